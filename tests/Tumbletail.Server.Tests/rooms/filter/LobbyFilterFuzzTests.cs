/*
 * Feeds 30,000 generated texts to LobbyFilter.Parse and evaluates each accepted filter over 40
 * random rooms. Texts come from Noise, which strings tokens together, or from Damage, which edits
 * a valid filter from RandomFilter. A LobbyFilterException is a proper refusal if its position
 * lies within the text; any other exception is a failure. Failures are gathered and reported
 * together at the end.
 */
using System.Text;
using Tumbletail.Server.Rooms.Filter;
using Xunit.Abstractions;

namespace Tumbletail.Server.Tests.Rooms.Filter;

/// <summary>
/// Random text and damaged filters through the parser, and what it accepts over random rooms: a filter is parsed or
/// refused with its position inside the text, and evaluating never fails, whatever the rooms list.
/// </summary>
public sealed class LobbyFilterFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 30000;
    /// <summary>
    /// Mixes tokens of the language with near misses; the two long numbers are the largest long and
    /// the value one above it.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "C0", "c0", "tag", "_x", " ", "\t", "=", "<>", "<", ">", "<=", ">=", "!=", "==", "AND", "or", "Not", "(", ")",
        "'", "''", "'a'", "1", "-", "-7", "9223372036854775807", "9223372036854775808", "1.5", "1e3", ";", "--", "/*",
        "合作", "😀", "\0", "LIKE", "IN", ",", "\"",
    ];

    [Fact]
    public void Any_text_is_parsed_or_refused_at_a_position_and_parsed_filters_evaluate_over_any_room()
    {
        // The fixed seed makes each run produce the same texts and rooms, so a reported failure
        // can be repeated.
        var random = new Random(1225_2026);
        var listings = new RandomListings(random);
        var rooms = Enumerable.Range(0, 40).Select(_ => listings.MixedRoom()).ToList();
        var (parsed, refused, matches) = (0, 0, 0);
        var failures = new List<string>();
        for (var i = 0; i < Cases; i++)
        {
            // About one text in three is a damaged filter, which gets deeper into the parser than
            // noise usually does.
            var text = random.Next(3) == 0 ? Damage(random, RandomFilter.Generate(random, typed: false).Text(random)) : Noise(random);
            try
            {
                var filter = LobbyFilter.Parse(text);
                parsed++;
                // Straight to the evaluation, which the lobby's entry point would otherwise shield.
                foreach (var room in rooms)
                    if (filter.Evaluate(room) == true) matches++;
            }
            catch (LobbyFilterException e)
            {
                refused++;
                // A position equal to the length is allowed: it points at the end, where something
                // was still expected.
                if (e.Position < 0 || e.Position > text.Length) failures.Add($"position {e.Position} outside '{text}'");
            }
            catch (Exception e) when (failures.Count < 10)
            {
                // Once ten failures are listed, the catch no longer applies and the next
                // unexpected exception ends the test directly.
                failures.Add($"{e.GetType().Name}: {e.Message} for '{text}'");
            }
        }

        output.WriteLine($"{Cases} texts: {parsed} parsed ({matches} room matches), {refused} refused");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // At least 1,500 texts must land on each side, or the run would barely exercise parsing or
        // refusal.
        Assert.InRange(parsed, Cases / 20, Cases);
        Assert.InRange(refused, Cases / 20, Cases);
    }

    private static string Noise(Random random)
    {
        var text = new StringBuilder();
        // One text in twenty has 200 to 699 pieces, to try long input and deep nesting; the rest
        // have 1 to 11.
        var count = random.Next(20) == 0 ? random.Next(200, 700) : random.Next(1, 12);
        for (var i = 0; i < count; i++) text.Append(Pieces[random.Next(Pieces.Length)]).Append(random.Next(3) == 0 ? "" : " ");
        return text.ToString();
    }

    private static string Damage(Random random, string text)
    {
        // Edits work on UTF-16 units, so a cut can leave half of an emoji behind.
        var chars = text.ToList();
        var cuts = random.Next(1, 3);
        for (var i = 0; i < cuts && chars.Count > 0; i++)
        {
            var at = random.Next(chars.Count);
            if (random.Next(2) == 0) chars.RemoveAt(at);
            else chars.Insert(at, "()'=<>- a1"[random.Next(10)]);
        }
        return new string(chars.ToArray());
    }
}
