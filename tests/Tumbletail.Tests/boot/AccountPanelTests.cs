/*
 * Drives the account overlay as a player would, with scripted pointer, keyboard and gamepad input,
 * and checks the panels, the stored preferences and the server's answers. AccountPanelWorld
 * supplies the signed-in device: Open shows the overlay, Click, Type and Tap queue input and run a
 * few frames, and Settle pumps until no backend call is waiting and the loading message is gone.
 * State that exists only during a call must therefore be checked before Settle, and results after
 * it. Panels replace one another, so a test fetches the new one with Single after each move.
 */
using Larkmoor;
using Tumbletail.Boot;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.UI;
using Tumbletail.Tests.Backend;
using Tumbletail.UI;

namespace Tumbletail.Tests.Boot;

/// <summary>The account overlay against a real server: the e-mail and code login, the nickname, logging out, closing.</summary>
public sealed class AccountPanelTests
{
    [Theory]
    [InlineData("bob@example.com", true)]
    [InlineData("  bob@example.com \t", true)]
    [InlineData("bob@example.com.", false)]
    [InlineData("Bob <bob@example.com>", false)]
    [InlineData("<bob@example.com>", false)]
    [InlineData("bob.example.com", false)]
    [InlineData("bob@", false)]
    [InlineData("   ", false)]
    public void An_address_is_valid_only_as_a_bare_address_not_ending_in_a_dot(string email, bool valid) =>
        Assert.Equal(valid, Login.IsValidEmail(email));

    [Fact]
    public async Task The_e_mail_login_runs_from_the_address_through_the_mailed_code_to_the_signed_in_account()
    {
        await using var world = await AccountPanelWorld.StartAsync();
        var overlay = world.Open();
        var main = world.Single<MainPanel>();
        Assert.Equal(LarkmoorDB.currentUser!.ToString(), main.nickname!.Text);
        Assert.True(main.login!.ActiveInHierarchy);
        Assert.False(main.logout!.ActiveInHierarchy);

        world.Click("LoginButton");
        // These frames let Login take the main panel's place; its input field then has the focus
        // without a click, which the typing below relies on.
        world.Engine.RunFrames(10);
        var login = world.Single<Login>();
        Assert.True(main.IsDestroyed);
        Assert.True(login.email!.inputField!.IsFocused);

        world.Type("bob@example.com.");
        world.Tap(Key.Enter);
        Assert.Equal(Login.InvalidEmailText, login.email.error);
        // A few more frames give a request time to leave, so the missing outbox means that none
        // was sent.
        world.Engine.RunFrames(5);
        Assert.False(world.OutboxHasAnything); // an invalid address never reaches the server
        Assert.False(login.IsDestroyed);

        world.Tap(Key.Backspace);
        Assert.Equal("", login.email.error); // typing clears the error
        world.Click("Action");
        var code = world.Single<EnterCodePanel>();
        Assert.Equal("bob@example.com", code.email);
        Assert.EndsWith("<color #002EC8>bob@example.com</color>", code.desText!.Text);
        // CodeSentTo pumps until the server's outbox has a line for this address; Settle then
        // waits for the panel's own call to finish before digits are typed.
        var mailed = world.CodeSentTo("bob@example.com");
        world.Settle();

        // The wrong code has to differ from the mailed one: a mailed "000000" gives "111111", and
        // anything else gives "000000".
        var wrong = mailed == "000000" ? "111111" : "000000";
        world.Type(wrong); // the sixth digit sends it
        world.Settle();
        Assert.Equal(EnterCodePanel.InvalidCodeText, code.code!.error);
        Assert.False(code.isCodeSending);

        // Selecting everything makes the new digits replace the six refused ones. Five digits are
        // not sent by themselves, so Enter only brings up the error, and the last digit then
        // completes the code and sends it without another Enter.
        code.code.inputField!.SelectAll();
        world.Type(mailed[..5]);
        world.Tap(Key.Enter);
        Assert.Equal(EnterCodePanel.EnterDigitsText, code.code.error);
        world.Type(mailed[5..]);
        world.Settle();

        // The default of -1 tells a missing key apart from the stored 0 that marks an account
        // which is not anonymous.
        Assert.Equal(0, PrefsStore.GetInt(LarkmoorDB.IS_ANON_KEY, -1));
        Assert.True(overlay.IsDestroyed);
        Assert.Null(AuthManager.instance);

        // Signing in destroyed the overlay, so it is opened afresh to see the login and logout
        // buttons swapped.
        world.Open();
        var again = world.Single<MainPanel>();
        Assert.False(again.login!.ActiveInHierarchy);
        Assert.True(again.logout!.ActiveInHierarchy);
    }

    [Fact]
    public async Task Logging_out_returns_the_panel_to_an_anonymous_account_under_the_waiting_panel()
    {
        await using var world = await AccountPanelWorld.StartAsync();
        // The fixture signs in anonymously, so the flag is set by hand before the overlay opens,
        // which is enough to make the panel offer logging out.
        PrefsStore.SetInt(LarkmoorDB.IS_ANON_KEY, 0); // as after an e-mail login
        world.Open();
        var main = world.Single<MainPanel>();
        Assert.True(main.logout!.ActiveInHierarchy);
        var before = LarkmoorDB.authenticationToken;

        world.Click("LogoutButton");
        // Checked before Settle, because the loading message is up only while the call runs; the
        // login button is already back by then.
        Assert.Contains(world.All<UIMessagePanel>(), p => p.GameObject.Name == "LoadingMessage");
        Assert.True(main.login!.ActiveInHierarchy);
        world.Settle();

        // The flag is removed rather than set to another value, and the changed token shows that a
        // new sign-in took place.
        Assert.False(PrefsStore.HasKey(LarkmoorDB.IS_ANON_KEY));
        Assert.NotEqual(before, LarkmoorDB.authenticationToken);
        Assert.Equal(LarkmoorDB.currentUser!.ToString(), main.nickname!.Text);
        Assert.True(main.login.ActiveInHierarchy);
        Assert.False(main.logout.ActiveInHierarchy);
        Assert.DoesNotContain(world.All<UIMessagePanel>(), p => p.GameObject.Name == "LoadingMessage");
    }

    [Fact]
    public async Task A_saved_nickname_reaches_the_server_the_cache_and_the_listeners_and_a_refused_one_shows_an_error()
    {
        await using var world = await AccountPanelWorld.StartAsync();
        var changes = 0;
        LarkmoorDB.OnChangeNickname += () => changes++;
        world.Open();
        world.Click("ChangeNickname");
        var panel = world.Single<ChangeNickNamepanel>();
        Assert.Equal(LarkmoorDB.currentUser!.username, panel.input!.text);

        // The field opens with the current nickname in it, so it is selected first and "#" becomes
        // the whole name. The button stays disabled while the call runs and is enabled again after
        // the refusal, with no change event raised.
        panel.input.inputField!.SelectAll();
        world.Type("#");
        world.Tap(Key.Enter);
        Assert.False(panel.button!.Interactable);
        world.Settle();
        Assert.Equal(ChangeNickNamepanel.FailedText, panel.input.error);
        Assert.True(panel.button.Interactable);
        Assert.Equal(0, changes);

        panel.input.inputField.SelectAll();
        world.Type("月兔 Mochi");
        world.Click("Action");
        world.Settle();

        Assert.Equal(1, changes);
        Assert.Equal("月兔 Mochi", LarkmoorDB.currentUser!.username);
        // Reads the cached user from the preferences, so the new name must have been stored and
        // not only set on the object in memory.
        Assert.Equal("月兔 Mochi", LarkmoorJson.Deserialize<LMUser>(PrefsStore.GetString(LarkmoorDB.CURRENT_USER_KEY))!.username);
        var main = world.Single<MainPanel>();
        Assert.Equal(LarkmoorDB.currentUser.ToString(), main.nickname!.Text);
        // The server holds it: signing in again brings it back from there.
        var (_, reply) = world.Fixture.Await(LarkmoorDB.AnonymousLogin);
        Assert.Equal("月兔 Mochi", reply?["user"]?["username"]?.GetValue<string>());
    }

    [Fact]
    public async Task The_back_key_closes_the_overlay_but_not_while_a_call_is_under_way()
    {
        await using var world = await AccountPanelWorld.StartAsync();
        var overlay = world.Open();
        world.Click("ChangeNickname");
        // Click runs only four frames and Settle is held back, so Escape arrives while the save is
        // still waiting for its answer.
        world.Click("Action"); // saving: the waiting panel is up
        world.Tap(Key.Escape);
        Assert.False(overlay.IsDestroyed);
        world.Settle();

        // With the save answered, the gamepad's right face button acts as the back key and closes
        // the whole overlay.
        world.Script.Next.ConnectGamepad(0).PressButton(0, GamepadButton.FaceRight);
        world.Engine.RunFrames(30);
        Assert.True(overlay.IsDestroyed);
        Assert.Null(AuthManager.instance);
        Assert.Empty(world.All<Panel>());
    }

    [Fact]
    public async Task The_policy_link_opens_the_servers_privacy_page_by_click_or_by_keyboard()
    {
        await using var world = await AccountPanelWorld.StartAsync();
        world.Open();
        var link = world.Single<Link>();
        var opened = new List<string>();
        var opener = link.GameObject.AddComponent<OpenLink>();
        // Replacing Launch records the address instead of starting a browser; Single also fails
        // the test unless exactly one argument is passed.
        opener.Launch = info =>
        {
            opened.Add(info.ArgumentList.Single());
            return true;
        };

        world.Click(link);
        // The bound of ten tabs makes an unreachable link fail the next assertion instead of
        // looping forever.
        for (var tabs = 0; tabs < 10 && !link.IsFocused; tabs++) world.Tap(Key.Tab);
        Assert.True(link.IsFocused);
        world.Tap(Key.Enter);

        var expected = world.Fixture.Server.BaseUrl + "/privacy";
        // Two equal entries are expected, one from the click and one from Enter.
        Assert.Equal([expected, expected], opened);
        using var http = new HttpClient();
        var page = await http.GetStringAsync(expected);
        Assert.Contains("Privacy policy", page);
    }

    [Fact]
    public async Task A_gamepad_moves_through_the_panel_and_presses_what_has_the_focus()
    {
        await using var world = await AccountPanelWorld.StartAsync();
        world.Open();
        Assert.True(world.Button("ChangeNickname").IsFocused); // the panel's first control has the focus at once

        // The press and its release two frames later are both queued before the four frames run,
        // so they count as one short push that moves the focus one control down.
        world.Script.Next.ConnectGamepad(0).PressButton(0, GamepadButton.DPadDown);
        world.Script.After(2).ReleaseButton(0, GamepadButton.DPadDown);
        world.Engine.RunFrames(4);
        Assert.True(world.Button("LoginButton").IsFocused);

        // The lower face button activates the focused control, just as a click on LoginButton
        // would.
        world.Script.Next.PressButton(0, GamepadButton.FaceDown);
        world.Script.After(2).ReleaseButton(0, GamepadButton.FaceDown);
        world.Engine.RunFrames(20);
        Assert.True(world.Single<Login>().email!.inputField!.IsFocused);
    }
}
