namespace Tumbletail.Content.Levels;

/// <summary>A level file that cannot be played: <see cref="File"/> names it and the message names the field.</summary>
public sealed class LevelFileException(string file, string problem, Exception? inner = null)
    : Exception($"The level file '{file}' cannot be used: {problem}", inner)
{
    public string File { get; } = file;
    public string Problem { get; } = problem;
}
