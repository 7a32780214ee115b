/*
 * Follows private messages from the sender to everyone who should, or should not, receive them.
 * Each message is echoed to the sender's own connections, so the tests can wait for a copy as well
 * as for the delivery. To show that something did not arrive, they first call DrainAsync, which
 * returns once the client's own marker is back.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Tumbletail.Protocol.Chat;

namespace Tumbletail.Server.Tests.Chat;

public sealed class PrivateMessageTests : ChatServerTest
{
    [Fact]
    public async Task The_target_and_every_window_of_the_sender_receive_it_from_the_real_sender()
    {
        var senderUser = await chat.NewUserAsync();
        var sender = await chat.ConnectAsync(senderUser);
        var senderOtherWindow = await chat.ConnectAsync(senderUser);
        var target = await chat.ConnectAsync();
        var bystander = await chat.ConnectAsync();

        sender.Chat.SendPrivateMessage(target.Id, "inv{\"nickname\":\"#1 x\",\"message\":\"c1AB\"}");

        // Both sides get the same channel name, with the sender's id first: a message from 12 to
        // 15 arrives under "12:15".
        var expected = (sender.Id, "inv{\"nickname\":\"#1 x\",\"message\":\"c1AB\"}", sender.Id + ":" + target.Id);
        await target.WaitUntilAsync(() => target.Listener.PrivateMessages.Count == 1, "the message");
        await sender.WaitUntilAsync(() => sender.Listener.PrivateMessages.Count == 1, "the copy");
        await senderOtherWindow.WaitUntilAsync(() => senderOtherWindow.Listener.PrivateMessages.Count == 1, "the copy");
        Assert.Equal(expected, target.Listener.PrivateMessages[0]);
        Assert.Equal(expected, sender.Listener.PrivateMessages[0]);
        await bystander.DrainAsync();
        // The drain marker is itself a private message, so the list isn't empty and the check goes
        // by sender.
        Assert.DoesNotContain(bystander.Listener.PrivateMessages, m => m.Sender == sender.Id);
    }

    [Fact]
    public async Task A_caller_cannot_name_another_sender()
    {
        var victimId = (await chat.NewUserAsync()).Id;
        var target = await chat.ConnectAsync();
        var forger = await chat.RawAsync();

        // No form of the call takes a sender: an extra argument is refused as a malformed call.
        await Assert.ThrowsAsync<HubException>(() => forger.InvokeAsync<ChatErrorCode>(ChatHubMethods.SendPrivate, target.Id, "fin{}", victimId.ToString()));
        // The same connection then sends a proper message, which gives the target something to
        // wait for.
        Assert.Equal(ChatErrorCode.Ok, await forger.InvokeAsync<ChatErrorCode>(ChatHubMethods.SendPrivate, target.Id, "real"));

        await target.WaitUntilAsync(() => target.Listener.PrivateMessages.Count == 1, "the message");
        await target.DrainAsync();
        // Leaves out the target's own drain marker. Had the refused call been delivered too, there
        // would be two entries and Single would fail.
        var received = Assert.Single(target.Listener.PrivateMessages, m => m.Sender != target.Id);
        Assert.Equal("real", received.Message);
        Assert.NotEqual(victimId.ToString(), received.Sender);
    }

    /// <summary>
    /// Refused are empty text, letters, a negative number, zero, a leading space, a leading sign
    /// and a number too large for 64 bits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData(" 7")]
    [InlineData("#7")]
    [InlineData("99999999999999999999")]
    public async Task A_target_that_is_no_user_id_is_refused(string target)
    {
        var hub = await chat.RawAsync();

        Assert.Equal(ChatErrorCode.InvalidUserId, await hub.InvokeAsync<ChatErrorCode>(ChatHubMethods.SendPrivate, target, "x"));
    }

    [Fact]
    public async Task A_message_to_a_user_who_is_not_connected_still_reaches_the_sender()
    {
        var sender = await chat.ConnectAsync();

        // The id is well formed, the first being 900000001, so the call isn't refused as
        // InvalidUserId.
        sender.Chat.SendPrivateMessage(chat.UnusedUserId(), "fin{}");

        await sender.WaitUntilAsync(() => sender.Listener.PrivateMessages.Count == 1, "the copy");
        // The client layer reports no error either, so the sender isn't told that nobody was
        // there.
        Assert.Empty(sender.Listener.Errors);
    }
}
