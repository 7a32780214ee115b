using Tumbletail.Engine.Core;
using Tumbletail.Engine.Storage;

namespace Tumbletail.Engine.Hosting;

/// <summary>
/// The engine's own options of the executable:
/// <code>
/// --headless            no window, no sound device, fixed frame time
/// --frames N            stop after N frames (with --screenshot: the frame that is saved)
/// --screenshot PATH     save the window as a PNG after the last frame, then exit
/// --scene NAME          start in this scene instead of the first one
/// --profile NAME        a separate player (preferences, data) on the same machine
/// --seed N              seed of the random source
/// --version             print the game's version and exit
/// --help, -h            print the options with their meanings and exit
/// </code>
/// Values may also be written as <c>--frames=120</c>. The game reads its own options in the same pass by handing
/// <see cref="Parse(IReadOnlyList{string}, CommandLineOptionReader?)"/> a reader for them.
/// </summary>
public sealed record EngineCommandLine
{
    /// <summary>Frames a screenshot run draws when no frame count is given (enough for a scene to settle in).</summary>
    public const int DefaultScreenshotFrames = 60;

    public const string Options = "[--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--profile NAME] [--seed N] [--version] [--help]";

    public const string Usage = "Usage: Tumbletail " + Options;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Scene { get; init; }
    public string? Profile { get; init; }
    public int? Seed { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>How many frames to run: the given count, the screenshot default, or null to run until quit.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? DefaultScreenshotFrames : null);

    /// <summary>The engine's options with what each takes and does, in the order help lists them.</summary>
    public static readonly IReadOnlyList<(string Option, string Meaning)> Meanings =
    [
        ("--headless", "run without a window or sound device, with a fixed frame time"),
        ("--frames N", "stop after N frames (with --screenshot: the frame that is saved)"),
        ("--screenshot PATH", "save the window as a PNG after the last frame, then exit"),
        ("--scene NAME", "start in this scene instead of the boot scene"),
        ("--profile NAME", "a separate player (settings, controls, data) on the same machine"),
        ("--seed N", "seed of the random source"),
        ("--version", "print the game's version and exit"),
        ("--help, -h", "print this list and exit"),
    ];

    /// <summary>What --help prints: the usage line, then each option with its meaning.</summary>
    public static string HelpText(string usage, IEnumerable<(string Option, string Meaning)> options)
    {
        var list = options.ToList();
        var width = list.Max(o => o.Option.Length) + 2;
        var text = new System.Text.StringBuilder(usage).AppendLine().AppendLine().AppendLine("Options:");
        foreach (var (option, meaning) in list) text.Append("  ").Append(option.PadRight(width)).AppendLine(meaning);
        return text.AppendLine().Append("Values may also be written as --frames=120.").AppendLine().ToString();
    }

    /// <summary>Parses the engine's options; any other one fails with a message meant for the user.</summary>
    public static EngineCommandLine Parse(IReadOnlyList<string> args) => Parse(args, null);

    /// <summary>
    /// Parses the engine's options and hands every other one to <paramref name="other"/>; an option nobody takes, or
    /// a malformed one, fails with a message meant for the user.
    /// </summary>
    public static EngineCommandLine Parse(IReadOnlyList<string> args, CommandLineOptionReader? other)
    {
        var result = new EngineCommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value.");
                return args[++i];
            }
            result = arg switch
            {
                "--headless" => result with { Headless = true },
                "--frames" => result with { Frames = CommandLineValues.PositiveInt(arg, Value()) },
                "--screenshot" => result with { ScreenshotPath = CommandLineValues.NonEmpty(arg, Value()) },
                "--scene" => result with { Scene = CommandLineValues.NonEmpty(arg, Value()) },
                "--profile" => result with { Profile = ProfileName(Value()) },
                "--seed" => result with { Seed = CommandLineValues.Int(arg, Value()) },
                "--help" or "-h" => result with { ShowHelp = true },
                "--version" => result with { ShowVersion = true },
                _ when other != null && other(arg, Value) => result,
                _ => throw new CommandLineException($"Unknown option '{arg}'."),
            };
        }
        if (result.Headless && result.ScreenshotPath != null)
            throw new CommandLineException("--screenshot needs a window; leave out --headless.");
        return result;
    }

    /// <summary>Engine settings for these options.</summary>
    public EngineOptions ToEngineOptions() => new()
    {
        Headless = Headless,
        RandomSeed = Seed,
        Profile = Profile ?? "default",
    };

    /// <summary>The profile names a folder of the user's data: the data folders' own rule decides.</summary>
    private static string ProfileName(string value) =>
        DataFolders.IsValidProfileName(value)
            ? value
            : throw new CommandLineException($"--profile takes {DataFolders.ProfileNameRule}, not '{value}'.");
}
