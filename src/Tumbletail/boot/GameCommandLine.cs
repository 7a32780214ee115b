using Tumbletail.Engine.Hosting;

namespace Tumbletail.Boot;

/// <summary>
/// The executable's options: the engine's (<see cref="EngineCommandLine"/>) and the game's own, with the game's rules:
/// <code>
/// --server URL          the game server to use instead of the embedded one
/// --local-port N        the port of the local server that game windows on this machine share (default 5080)
/// --room NAME           the room a network scene joins or creates
/// --level NAME          play this level with others in the room of --room (instead of --scene)
/// --players N           how many players the room waits for before the level starts (2 to 16)
/// --bot NAME            a scripted player presses the keys instead of the user
/// </code>
/// </summary>
public sealed record GameCommandLine
{
    /// <summary>A room holds at most this many players.</summary>
    public const int MaxPlayers = 16;

    public const string Usage = EngineCommandLine.Usage + " [--server URL] [--local-port N] [--room NAME] [--level NAME] [--players N] [--bot NAME]";

    /// <summary>The game's own options with what each takes and does.</summary>
    public static readonly IReadOnlyList<(string Option, string Meaning)> Meanings =
    [
        ("--server URL", "the game server to use (http:// or https://) instead of the local one"),
        ("--local-port N", "the port of the local server that game windows on this machine share (default 5080)"),
        ("--room NAME", "the room a network scene joins or creates"),
        ("--level NAME", "play this level with others in the room of --room (instead of --scene)"),
        ("--players N", "how many players the room waits for before the level starts (2 to 16)"),
        ("--bot NAME", "a scripted player presses the keys instead of you"),
    ];

    /// <summary>Every option of the executable, the engine's and the game's, with its meaning.</summary>
    public static IReadOnlyList<(string Option, string Meaning)> AllMeanings => [.. EngineCommandLine.Meanings, .. Meanings];

    /// <summary>What --help prints.</summary>
    public static string Help => EngineCommandLine.HelpText(Usage, AllMeanings);

    public EngineCommandLine Engine { get; init; } = new();
    public Uri? Server { get; init; }
    public int? LocalPort { get; init; }
    public string? Room { get; init; }
    public string? Level { get; init; }
    public int? Players { get; init; }
    public string? Bot { get; init; }

    /// <summary>Parses the arguments; a malformed, unknown or contradictory one fails with a message meant for the user.</summary>
    public static GameCommandLine Parse(IReadOnlyList<string> args)
    {
        var game = new GameCommandLine();
        var engine = EngineCommandLine.Parse(args, (option, value) =>
        {
            GameCommandLine? read = option switch
            {
                "--server" => game with { Server = ServerUrl(value()) },
                "--local-port" => game with { LocalPort = CommandLineValues.Port(option, value()) },
                "--room" => game with { Room = CommandLineValues.NonEmpty(option, value()) },
                "--level" => game with { Level = CommandLineValues.NonEmpty(option, value()) },
                "--players" => game with { Players = PlayerCount(value()) },
                "--bot" => game with { Bot = CommandLineValues.NonEmpty(option, value()) },
                _ => null,
            };
            if (read == null) return false;
            game = read;
            return true;
        });
        if (game.Server != null && game.LocalPort != null)
            throw new CommandLineException("--server names the server to use; --local-port is for the local one. Give one of them.");
        if (game.Level != null && engine.Scene != null)
            throw new CommandLineException("--level starts its own scene; leave out --scene.");
        return game with { Engine = engine };
    }

    /// <summary>One player alone needs no room to wait in.</summary>
    private static int PlayerCount(string value)
    {
        var n = CommandLineValues.Int("--players", value);
        return n is >= 2 and <= MaxPlayers ? n : throw new CommandLineException($"--players takes 2 to {MaxPlayers}, not {n}.");
    }

    private static Uri ServerUrl(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new CommandLineException($"--server needs an http:// or https:// address, not '{value}'.");
}
