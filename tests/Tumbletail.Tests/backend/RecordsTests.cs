/*
 * Pins the text and JSON forms of the client's records, along with two dictionary helpers, without
 * a server or engine. Users are parsed from and written to one-line text, timed assets are
 * measured against the real clock, and JSON is compared as exact strings. Renaming or reordering a
 * serialized member therefore fails here.
 */
using Larkmoor;

namespace Tumbletail.Tests.Backend;

/// <summary>The records' own rules: the user text form, timed-asset periods, JSON member order.</summary>
public sealed class RecordsTests
{
    /// <summary>
    /// One leading "#" is dropped and the first blank ends the id, so "##5 x" keeps the id "#5" and
    /// a second blank stays in the name. Without a blank the whole rest is the id and the name is
    /// empty, not null.
    /// </summary>
    [Theory]
    [InlineData("#17 Bob Smith", "17", "Bob Smith")]
    [InlineData("17", "17", "")]
    [InlineData("#17", "17", "")]
    [InlineData("##5 x", "#5", "x")]
    [InlineData("#3  two blanks", "3", " two blanks")]
    public void ToUser_cuts_at_the_first_blank(string text, string id, string username)
    {
        var user = LMUser.ToUser(text);
        Assert.Equal(id, user.id);
        Assert.Equal(username, user.username);
    }

    [Theory]
    [InlineData("17", "Bob")]
    [InlineData("4", "兔子 小白")]
    [InlineData("9", "")]
    public void ToUser_reverses_the_text_form(string id, string username)
    {
        var back = LMUser.ToUser(new LMUser { id = id, username = username }.ToString());
        Assert.Equal((id, username), (back.id, back.username));
    }

    [Fact]
    public void A_timed_asset_of_zero_minutes_is_renewable_at_once_and_a_running_one_is_not()
    {
        var now = DateTime.UtcNow;
        Assert.True(new RefreshAsset { id = "level_seed", name = "Level 1", dateTime = now, minutesToUpdate = 0 }.CanUpdate);
        var running = new RefreshAsset { id = "carrot_seed", name = "bed", dateTime = now.AddMinutes(-10), minutesToUpdate = 60 };
        Assert.False(running.CanUpdate);
        // Ten of 60 minutes are gone, leaving about 3000 s. The range of 2940 to 3001 allows for a
        // slow run and for rounding.
        Assert.InRange(running.GetRemainingSeconds(), 49 * 60, 50 * 60 + 1);
        // Started two hours ago for one hour, the period has about minus one hour left: the
        // remaining time is not cut off at zero.
        var over = new RefreshAsset { dateTime = now.AddHours(-2), minutesToUpdate = 60 };
        Assert.True(over.GetRemainingTime() < TimeSpan.Zero);
    }

    [Fact]
    public void Records_read_the_server_forms_and_write_their_members_in_order()
    {
        var reply = LarkmoorJson.Deserialize<RefreshAssetRequestSerialize>(
            "{\"vc\":{\"vc\":\"sm\",\"vl\":3},\"ra\":{\"id\":\"level_seed\",\"dateTime\":\"2025-03-01T10:00:00.123Z\",\"minutesToUpdate\":1440,\"name\":\"Level 2\"}}")!;
        Assert.Equal(("sm", 3), (reply.vc!.vc, reply.vc.vl));
        // Converting to UTC first makes the check independent of the Kind the reader gives the
        // date.
        Assert.Equal(new DateTime(2025, 3, 1, 10, 0, 0, 123, DateTimeKind.Utc), reply.ra.dateTime.ToUniversalTime());
        Assert.Equal("{\"id\":\"level_seed\",\"dateTime\":\"2025-03-01T10:00:00.123Z\",\"minutesToUpdate\":1440,\"name\":\"Level 2\"}",
            LarkmoorJson.Serialize(reply.ra));
        // Stars left unset are still written, as false.
        Assert.Equal("{\"life_star\":true,\"time_star\":false,\"carrot_star\":false,\"is_completed\":true,\"name\":\"Level 1\"}",
            LarkmoorJson.Serialize(new BunnyLevel { life_star = true, is_completed = true, name = "Level 1" }));
        Assert.Equal("{\"id\":\"7\",\"username\":\"Ann\"}", LarkmoorJson.Serialize(new LMUser { id = "7", username = "Ann" }));
    }

    [Fact]
    public void DictionaryUtils_reads_with_a_default_and_adds_only_when_missing()
    {
        var balances = new Dictionary<string, int> { ["cc"] = 5 };
        Assert.Equal(0, DictionaryUtils.Get(balances, "sm", 0));
        Assert.False(DictionaryUtils.AddIfEmpty(balances, "cc", 9));
        // Success here also shows that the earlier Get returned its default without inserting
        // "sm".
        Assert.True(DictionaryUtils.AddIfEmpty(balances, "sm", 2));
        Assert.Equal((5, 2), (balances["cc"], balances["sm"]));
    }
}
