using System.Diagnostics;
using Tumbletail.Benchmarks.Chat;
using Tumbletail.Protocol.Rooms;
using Tumbletail.Server.Rooms;
using Tumbletail.Server.Rooms.Filter;

namespace Tumbletail.Benchmarks.Rooms;

/// <summary>
/// The random join's search on its own, as the server runs it: 10,000 listed rooms of one lobby in the index
/// (mixed modes and sizes, some full), and searches with the game's filter "C0=m AND C2=s" on one thread,
/// each walking the index to the first match. Reports the search's latency and searches per second on one core.
/// Run: <c>dotnet run -c Release --project bench/Tumbletail.Benchmarks -- join-random [rooms, 10000]</c>.
/// </summary>
internal static class JoinRandomBench
{
    public const string Command = "join-random";
    private static readonly LobbyData Lobby = new("customSqlLobby", LobbyKind.Sql);

    public static void Run(int rooms)
    {
        var random = new Random(7);
        var index = new LobbyIndex();
        for (var i = 0; i < rooms; i++)
        {
            var size = random.Next(2) == 0 ? 2 : 4;
            var listed = new Dictionary<string, object?> { ["C0"] = random.Next(4), ["C2"] = size };
            index.Update(new RoomListing($"room{i}", Lobby, i, true, true, size, random.Next(1, size + 1), new HashSet<string>(), listed));
        }
        Console.WriteLine($"{index.Count} of {rooms} rooms can take a player");
        // Common and rare asks: a mode and size many rooms have, and a mode no room lists (every room is tested).
        foreach (var (filter, label) in new[] { ("C0=1 AND C2=4", "a common match"), ("C0=9 AND C2=4", "no room matches") })
        {
            var search = new RoomSearch(Lobby, 0, new Dictionary<string, object?>(), LobbyFilter.Parse(filter), "joiner", [], MatchingType.FillRoom);
            var tried = new HashSet<string>();
            const int warmup = 200;
            var searches = filter.StartsWith("C0=9", StringComparison.Ordinal) ? 2_000 : 200_000;
            var log = new LatencyLog(searches);
            for (var i = 0; i < warmup + searches; i++)
            {
                long? start = null;
                var began = Stopwatch.GetTimestamp();
                _ = index.FindFirst(search, tried, ref start);
                if (i >= warmup) log.Add(began);
            }
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < searches; i++)
            {
                long? start = null;
                _ = index.FindFirst(search, tried, ref start);
            }
            var total = watch.Elapsed;
            Console.WriteLine($"{label} ({filter}): p50 {log.PercentileMs(50) * 1000:F1} µs, p99 {log.PercentileMs(99) * 1000:F1} µs, {searches / total.TotalSeconds:F0} searches/s on one core");
        }
    }
}
