/*
 * Fixes the exact text of chat messages and how it is read back, without a server or an engine.
 * ChatWireMessage joins and splits the three-letter kind and the body, ChatFullNameAndMessage
 * covers the body of private messages, and ChatLobbyPayloads covers the party state, member
 * updates and property tables. Writers are checked against whole strings, so the order of keys is
 * part of the format. Readers answer false for unusable input instead of throwing.
 */
using System.Text.Json;
using Tumbletail.Chat;

namespace Tumbletail.Tests.Chat;

public sealed class ChatPayloadTests
{
    /// <summary>
    /// A missing message is written as an explicit null; the key is not left out.
    /// </summary>
    [Theory]
    [InlineData("c12AB3", "inv{\"nickname\":\"#12 Bob\",\"message\":\"c12AB3\"}")]
    [InlineData(null, "inv{\"nickname\":\"#12 Bob\",\"message\":null}")]
    public void A_private_payload_is_the_kind_followed_directly_by_its_JSON(string? message, string expected)
    {
        var payload = new ChatFullNameAndMessage("#12 Bob", message);

        Assert.Equal(expected, ChatWireMessage.Compose("inv", payload.ToJson()));
    }

    [Fact]
    public void A_private_payload_reads_back_whatever_its_texts()
    {
        // Quotes and non-Latin letters need escaping or encoding in JSON and must come back
        // unchanged.
        var sent = new ChatFullNameAndMessage("#7 兔子 \"Ann\"", "c7XYZ");

        Assert.True(ChatFullNameAndMessage.TryParse(sent.ToJson(), out var read));
        Assert.Equal(("#7 兔子 \"Ann\"", "c7XYZ"), (read.nickname, read.message));
    }

    /// <summary>
    /// The last row is an object, but its nickname is a number; a wrong type is refused just like
    /// broken JSON.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("{\"nickname\":")]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("[\"#1 a\"]")]
    [InlineData("{\"nickname\":5}")]
    public void A_payload_that_is_not_the_JSON_object_reads_as_nothing(string? body)
    {
        Assert.False(ChatFullNameAndMessage.TryParse(body, out var payload));
        Assert.Null(payload);
    }

    /// <summary>
    /// Three letters are enough for a kind with an empty body, while two are refused with both
    /// results empty. The rest is passed on untouched, as the space in "Room 7" shows.
    /// </summary>
    [Theory]
    [InlineData("inv", true, "inv", "")]
    [InlineData("jrmRoom 7", true, "jrm", "Room 7")]
    [InlineData("rd", false, "", "")]
    [InlineData("", false, "", "")]
    [InlineData(null, false, "", "")]
    public void A_text_splits_into_its_kind_and_body(string? text, bool ok, string kind, string body)
    {
        // The tuple is evaluated from left to right, so k and b are already set when they are
        // read.
        Assert.Equal((ok, kind, body), (ChatWireMessage.TrySplit(text, out var k, out var b), k, b));
    }

    [Fact]
    public void The_party_state_is_written_in_member_order_and_reads_integers_as_64_bit()
    {
        var info = new ChatLobby.GeneralInfo { master = "12" };
        info.users["12"] = new ChatLobby.Player("Bob", "12", new() { ["exit_penalty"] = "2026-12-23 10:00:00" });
        // Created without properties, this member must still be written with an empty table, not
        // with null.
        info.users["7"] = new ChatLobby.Player("Ann", "7");
        info.customProperties["C0"] = 1;

        var json = ChatLobbyPayloads.Write(info);

        Assert.Equal("{\"master\":\"12\",\"users\":{\"12\":{\"name\":\"Bob\",\"id\":\"12\",\"properties\":{\"exit_penalty\":\"2026-12-23 10:00:00\"}}," +
                     "\"7\":{\"name\":\"Ann\",\"id\":\"7\",\"properties\":{}}},\"customProperties\":{\"C0\":1}}", json);
        Assert.True(ChatLobbyPayloads.TryReadGeneralInfo(json, out var read));
        // Bob was added first and stays first; the members are not sorted by number.
        Assert.Equal(["12", "7"], read.users.Keys);
        Assert.Equal(1L, Assert.IsType<long>(read.customProperties["C0"]));
        // Text that looks like a date must stay a string and not be turned into a date value.
        Assert.Equal("2026-12-23 10:00:00", Assert.IsType<string>(read.users["12"].properties["exit_penalty"]));
    }

    /// <summary>
    /// A Dictionary reuses the slot freed by Remove: after 1, 2, 3 lose 2, the new 4 lands between
    /// 1 and 3, not at the end. Since member order matters, reading the written state must
    /// reproduce exactly that order.
    /// </summary>
    [Fact]
    public void A_member_added_after_a_removal_takes_the_place_of_the_removed_one()
    {
        var info = new ChatLobby.GeneralInfo();
        foreach (var id in new[] { "1", "2", "3" }) info.users[id] = new ChatLobby.Player("p" + id, id);

        info.users.Remove("2");
        info.users["4"] = new ChatLobby.Player("p4", "4");

        Assert.Equal(["1", "4", "3"], info.users.Keys);
        Assert.True(ChatLobbyPayloads.TryReadGeneralInfo(ChatLobbyPayloads.Write(info), out var read));
        Assert.Equal(["1", "4", "3"], read.users.Keys);
    }

    /// <summary>
    /// Covers absent tables, tables that are null, a member that is null and a member whose
    /// properties are null.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"master\":null,\"users\":null,\"customProperties\":null}")]
    [InlineData("{\"users\":{\"5\":null,\"6\":{\"id\":\"6\",\"properties\":null}}}")]
    public void Missing_tables_of_the_party_state_read_as_empty(string body)
    {
        Assert.True(ChatLobbyPayloads.TryReadGeneralInfo(body, out var info));

        Assert.NotNull(info.customProperties);
        // A null member is dropped instead of being kept as a null entry, so code that walks the
        // members need not check for it.
        Assert.DoesNotContain("5", info.users.Keys);
        Assert.All(info.users.Values, p => Assert.NotNull(p.properties));
    }

    /// <summary>
    /// A table of the wrong type makes the whole state unreadable, whereas a missing or null one
    /// reads as empty.
    /// </summary>
    [Theory]
    [InlineData("Room 7")]
    [InlineData("{\"users\":[1,2]}")]
    [InlineData("{\"customProperties\":\"C0\"}")]
    [InlineData("[]")]
    public void A_party_state_that_is_not_the_JSON_object_reads_as_nothing(string body)
    {
        Assert.False(ChatLobbyPayloads.TryReadGeneralInfo(body, out _));
    }

    [Theory]
    [InlineData("{\"name\":\"Ann\",\"id\":\"7\",\"properties\":{\"exit_penalty\":\"x\",\"n\":3,\"f\":1.5,\"b\":true,\"z\":null}}", true)]
    [InlineData("{\"name\":\"Ann\",\"properties\":{}}", false)]
    [InlineData("uup", false)]
    public void A_member_update_needs_the_member_s_id(string body, bool readable)
    {
        Assert.Equal(readable, ChatLobbyPayloads.TryReadPlayer(body, out var player));
        if (!readable) return;
        Assert.Equal(["exit_penalty", "n", "f", "b", "z"], player!.properties.Keys);
        // Whole numbers become long and fractions double, and a null value keeps its key.
        Assert.Equal<object?>(["x", 3L, 1.5, true, null], player.properties.Values);
    }

    [Fact]
    public void Party_properties_read_as_a_table_and_anything_else_as_nothing()
    {
        Assert.True(ChatLobbyPayloads.TryReadProperties("{\"C0\":2,\"nested\":{\"a\":1}}", out var properties));
        Assert.Equal(2L, properties["C0"]);
        // A nested object is not unpacked but kept as a JsonElement, which lets it be written back
        // unchanged.
        Assert.Equal(JsonValueKind.Object, Assert.IsType<JsonElement>(properties["nested"]).ValueKind);
        Assert.Equal("{\"C0\":2,\"nested\":{\"a\":1}}", ChatLobbyPayloads.Write(properties));
        Assert.False(ChatLobbyPayloads.TryReadProperties("C0=2", out _));
    }
}
