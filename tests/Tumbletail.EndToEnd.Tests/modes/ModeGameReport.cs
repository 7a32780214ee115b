/*
 * Turns the console output of one game process into values that can be compared with those of the
 * other processes in the same game. Read splits the output into lines and picks out each kind with
 * its own pattern, keeping the order in which they were written.
 */
using System.Text.RegularExpressions;

namespace Tumbletail.EndToEnd.Tests.Modes;

/// <summary>What one game process wrote about a game of a mode: the score changes it saw, the rounds it played and its final line.</summary>
internal sealed partial record ModeGameReport(IReadOnlyList<(int Red, int Blue, int Round)> Scores, IReadOnlyList<int> Rounds, string? OwnTeam,
    IReadOnlyDictionary<string, string> Final)
{
    public static ModeGameReport Read(string output)
    {
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var scores = lines.Select(l => ScoreLine().Match(l)).Where(m => m.Success)
            .Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value))).ToList();
        var rounds = lines.Select(l => RoundHeader().Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).ToList();
        // The last matching line wins; the team is null when no line matches.
        var team = lines.Select(l => TeamLine().Match(l)).LastOrDefault(m => m.Success)?.Groups[1].Value;
        var finalLine = lines.LastOrDefault(l => l.Contains("ModeGame final: ", StringComparison.Ordinal));
        // The 16 skips the marker itself. "ModeGame final: winner=Red score=2:1" gives winner →
        // Red and score → 2:1. Words without '=' are dropped, a repeated key throws, and a missing
        // line gives an empty dictionary, which callers can detect by its count.
        var final = finalLine == null
            ? new Dictionary<string, string>()
            : finalLine[(finalLine.IndexOf("ModeGame final: ", StringComparison.Ordinal) + 16)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Where(p => p.Contains('=')).ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]);
        return new ModeGameReport(scores, rounds, team, final);
    }

    [GeneratedRegex(@"Score: (\d+):(\d+) in round (\d+)")]
    private static partial Regex ScoreLine();

    [GeneratedRegex(@"Header: round <color=#ED00FF>(\d+)</color>")]
    private static partial Regex RoundHeader();

    [GeneratedRegex(@"Ball game: .* plays for (\w+) from start point")]
    private static partial Regex TeamLine();
}
