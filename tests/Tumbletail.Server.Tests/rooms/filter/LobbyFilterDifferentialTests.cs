using System.Text;
using Microsoft.Data.Sqlite;
using Tumbletail.Server.Rooms.Filter;
using Xunit.Abstractions;

namespace Tumbletail.Server.Tests.Rooms.Filter;

/// <summary>
/// The lobby filter against SQLite: the same rooms as rows of a table, the same filter as a WHERE clause, and the
/// rooms each picks must be the same. Where the lobby's rules differ from SQL's on purpose (a comparison of mixed
/// kinds or of booleans is unknown), the SQL side spells that rule out; everywhere else it is plain SQL.
/// </summary>
public sealed class LobbyFilterDifferentialTests(ITestOutputHelper output)
{
    private const int Rooms = 1500;
    private const int Filters = 2500;

    [Theory]
    [InlineData(20261225, true)]
    [InlineData(1225, false)]
    public void The_filter_picks_the_same_rooms_as_sqlite(int seed, bool typed)
    {
        var random = new Random(seed);
        var listings = new RandomListings(random);
        var rooms = Enumerable.Range(0, Rooms).Select(_ => typed ? listings.TypedRoom() : listings.MixedRoom()).ToList();
        using var db = RoomTable(rooms);

        var disagreements = new List<string>();
        var matched = 0;
        var disagreeing = 0;
        for (var i = 0; i < Filters; i++)
        {
            var tree = RandomFilter.Generate(random, typed);
            var text = tree.Text(random);
            var filter = LobbyFilter.Parse(text);
            var ours = rooms.Select((room, id) => (room, id)).Where(r => filter.Matches(r.room)).Select(r => r.id).ToList();
            // Filters over consistently typed rooms go to SQLite word for word.
            var where = typed ? text : tree.Sql(guarded: true);
            var theirs = Select(db, where);
            matched += ours.Count;
            if (ours.SequenceEqual(theirs)) continue;
            disagreeing++;
            if (disagreements.Count < 10)
            {
                var differing = ours.Except(theirs).Concat(theirs.Except(ours)).Take(3).Select(id => Describe(rooms[id]));
                disagreements.Add($"{text}\n  ours {ours.Count}, SQLite {theirs.Count}; e.g. {string.Join(" | ", differing)}");
            }
        }

        output.WriteLine($"{Filters} filters over {Rooms} rooms ({Filters * Rooms} evaluations), {matched} matches, {disagreeing} filters disagreeing");
        Assert.True(disagreeing == 0, $"{disagreeing} filters disagree, among them:\n" + string.Join("\n", disagreements));
        // A run whose filters never or always match would prove nothing.
        Assert.InRange(matched, Filters * Rooms / 50, Filters * Rooms * 49 / 50);
    }

    private static SqliteConnection RoomTable(List<Dictionary<string, object?>> rooms)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        var columns = string.Join(", ", RandomListings.Keys.Select(k => $"\"{k}\""));
        Execute(db, $"CREATE TABLE rooms (id INTEGER PRIMARY KEY, {columns})");
        using var transaction = db.BeginTransaction();
        using var insert = db.CreateCommand();
        insert.CommandText = $"INSERT INTO rooms (id, {columns}) VALUES ($id, {string.Join(", ", RandomListings.Keys.Select((_, i) => "$v" + i))})";
        for (var id = 0; id < rooms.Count; id++)
        {
            insert.Parameters.Clear();
            insert.Parameters.AddWithValue("$id", id);
            for (var k = 0; k < RandomListings.Keys.Length; k++)
                insert.Parameters.AddWithValue("$v" + k, Column(rooms[id].GetValueOrDefault(RandomListings.Keys[k])));
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return db;
    }

    /// <summary>
    /// A listed value as SQLite stores it: numbers as INTEGER or REAL, text as TEXT, the rest as BLOBs. SQLite keeps
    /// NaN as NULL (the client refuses to bind it), and NULL is what NaN is in the lobby too: no order.
    /// </summary>
    private static object Column(object? value) => value switch
    {
        null or float.NaN or double.NaN => DBNull.Value,
        byte or short or int or long => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
        float f => (double)f,
        double d => d,
        string s => s,
        bool b => new[] { b ? (byte)1 : (byte)0 },
        _ => new byte[] { 0xFF },
    };

    private static List<int> Select(SqliteConnection db, string where)
    {
        using var command = db.CreateCommand();
        command.CommandText = $"SELECT id FROM rooms WHERE {where} ORDER BY id";
        using var reader = command.ExecuteReader();
        var ids = new List<int>();
        while (reader.Read()) ids.Add(reader.GetInt32(0));
        return ids;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Describe(Dictionary<string, object?> room)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in room)
            text.Append(key).Append('=').Append(value switch { null => "null", float f => f.ToString("R") + "f", double d => d.ToString("R"), _ => value.ToString() }).Append(' ');
        return text.ToString().TrimEnd();
    }
}
