using System.Globalization;
using System.Text.RegularExpressions;
using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Hosting;

/// <summary>
/// The options of the game executable:
/// <code>
/// --headless            no window, no sound device, fixed frame time
/// --frames N            stop after N frames (with --screenshot: the frame that is saved)
/// --screenshot PATH     save the window as a PNG after the last frame, then exit
/// --scene NAME          start in this scene instead of the first one
/// --server URL          the game server to use instead of the embedded one
/// --local-port N        the port of the local server that game windows on this machine share (default 5080)
/// --profile NAME        a separate player (preferences, data) on the same machine
/// --room NAME           the room a network scene joins or creates
/// --level NAME          play this level with others in the room of --room (instead of --scene)
/// --players N           how many players the room waits for before the level starts (2 to 16)
/// --bot NAME            a scripted player presses the keys instead of the user
/// --seed N              seed of the random source
/// </code>
/// Values may also be written as <c>--frames=120</c>.
/// </summary>
public sealed partial record EngineCommandLine
{
    /// <summary>Frames a screenshot run draws when no frame count is given (enough for a scene to settle in).</summary>
    public const int DefaultScreenshotFrames = 60;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Scene { get; init; }
    public Uri? Server { get; init; }
    public int? LocalPort { get; init; }
    public string? Profile { get; init; }
    public string? Room { get; init; }
    public string? Level { get; init; }
    public int? Players { get; init; }
    public string? Bot { get; init; }
    public int? Seed { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>How many frames to run: the given count, the screenshot default, or null to run until quit.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? DefaultScreenshotFrames : null);

    public const string Usage =
        "Usage: Tumbletail [--headless] [--frames N] [--screenshot PATH] [--scene NAME] [--server URL] [--local-port N] [--profile NAME] [--room NAME] [--level NAME] [--players N] [--bot NAME] [--seed N]";

    /// <summary>Parses the arguments; a malformed or unknown one fails with a message meant for the user.</summary>
    public static EngineCommandLine Parse(IReadOnlyList<string> args)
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
                "--frames" => result with { Frames = PositiveInt(arg, Value()) },
                "--screenshot" => result with { ScreenshotPath = NonEmpty(arg, Value()) },
                "--scene" => result with { Scene = NonEmpty(arg, Value()) },
                "--server" => result with { Server = ServerUrl(Value()) },
                "--local-port" => result with { LocalPort = Port(arg, Value()) },
                "--profile" => result with { Profile = ProfileName(Value()) },
                "--room" => result with { Room = NonEmpty(arg, Value()) },
                "--level" => result with { Level = NonEmpty(arg, Value()) },
                "--players" => result with { Players = PlayerCount(Value()) },
                "--bot" => result with { Bot = NonEmpty(arg, Value()) },
                "--seed" => result with { Seed = Int(arg, Value()) },
                "--help" or "-h" => result with { ShowHelp = true },
                _ => throw new CommandLineException($"Unknown option '{arg}'."),
            };
        }
        if (result.Headless && result.ScreenshotPath != null)
            throw new CommandLineException("--screenshot needs a window; leave out --headless.");
        if (result.Server != null && result.LocalPort != null)
            throw new CommandLineException("--server names the server to use; --local-port is for the local one. Give one of them.");
        if (result.Level != null && result.Scene != null)
            throw new CommandLineException("--level starts its own scene; leave out --scene.");
        return result;
    }

    /// <summary>Engine settings for these options.</summary>
    public EngineOptions ToEngineOptions() => new()
    {
        Headless = Headless,
        RandomSeed = Seed,
        Profile = Profile ?? "default",
    };

    private static int PositiveInt(string option, string value)
    {
        var n = Int(option, value);
        return n > 0 ? n : throw new CommandLineException($"{option} must be at least 1, not {n}.");
    }

    public static int Port(string option, string value)
    {
        var n = Int(option, value);
        return n is >= 1 and <= 65535 ? n : throw new CommandLineException($"{option} takes a port from 1 to 65535, not {n}.");
    }

    private static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{option} needs a whole number, not '{value}'.");

    /// <summary>A room holds at most 16 players; one alone needs no room to wait in.</summary>
    private static int PlayerCount(string value)
    {
        var n = Int("--players", value);
        return n is >= 2 and <= 16 ? n : throw new CommandLineException($"--players takes 2 to 16, not {n}.");
    }

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{option} needs a value.") : value;

    private static Uri ServerUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new CommandLineException($"--server needs an http:// or https:// address, not '{value}'.");

    /// <summary>The profile names a folder of the user's data, so it may not carry path characters.</summary>
    private static string ProfileName(string value) =>
        ProfilePattern().IsMatch(value)
            ? value
            : throw new CommandLineException($"--profile takes 1 to 32 letters, digits, '-' or '_', not '{value}'.");

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex ProfilePattern();
}
