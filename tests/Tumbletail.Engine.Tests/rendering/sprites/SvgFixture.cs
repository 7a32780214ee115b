namespace Tumbletail.Engine.Tests.Rendering.Sprites;

/// <summary>SVG files written to a temporary folder for one test class, removed afterwards.</summary>
public sealed class SvgFixture : IDisposable
{
    public SvgFixture() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tumbletail-svg-" + Guid.NewGuid().ToString("N"));

    /// <summary>200×100: the left half opaque red, the right half blue at half opacity.</summary>
    public string HalfAndHalf => Write("half.svg",
        """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100">
          <rect x="0" y="0" width="100" height="100" fill="#FF0000"/>
          <rect x="100" y="0" width="100" height="100" fill="#0000FF" fill-opacity="0.5"/>
        </svg>
        """);

    public string Write(string name, string content)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* best effort */ }
    }
}
