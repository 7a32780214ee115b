/*
 * Builds the account overlay's panels in code. Each Create method starts from Frame, which
 * supplies the card, its fades, its close button and a Panel, then adds labels, fields and buttons
 * and a page component that holds references to them. AuthPanelTemplates registers the four
 * builders under the AuthPanelPaths names, and the buttons move between pages by passing such a
 * path to Panel.Switch. Page components have to be added before the buttons that call their
 * methods, and FocusFirst comes last because it needs a finished control.
 */
using Larkmoor;
using System.Numerics;
using Tumbletail.Boot;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates.Account;

/// <summary>The four panels of the account overlay: the account, the e-mail address, the code and the nickname.</summary>
internal static class AuthPanelPages
{
    public const string AccountTitle = "Your account";
    public const string AnonymousHint = "Tie this account to your e-mail address to play it on other devices too.";
    public const string SignedInHint = "Log out to go back to this device's own account.";
    public const string ChangeNicknameLabel = "Change nickname";
    public const string LoginLabel = "Log in with e-mail";
    public const string LogoutLabel = "Log out";
    public const string PolicyLabel = "Privacy policy";
    public const string EmailTitle = "Log in with e-mail";
    public const string EmailHint = "We will send a six-digit code to this address.";
    public const string EmailPlaceholder = "you@example.com";
    public const string SendCodeLabel = "Send code";
    public const string CodeTitle = "Enter the code";
    public const string CodeDescription = "We have sent a six-digit code to ";
    public const string CodePlaceholder = "000000";
    public const string LoginButtonLabel = "Log in";
    public const string NicknameTitle = "Your nickname";
    public const string NicknamePlaceholder = "Nickname";
    public const string SaveLabel = "Save";
    public const string BackLabel = "Back";
    public const string CloseLabel = "×";
    /// <summary>
    /// Passed by CreateNickname as the field's CharacterLimit, so it caps what can be typed;
    /// nothing here checks the name again.
    /// </summary>
    public const int NicknameLimit = 24;

    /// <summary>
    /// Shared by the four panels through Frame. Offsets below are tuned to it: with a height of
    /// 760, a centre-anchored control has 380 units above and below.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1040, 760);
    private static readonly Vector2 WideButton = new(620, 110);
    private static readonly Vector2 SmallButton = new(300, 100);

    /// <summary>
    /// Handed to the renderer's glyph registry by AuthPanelTemplates.Register. A new text shown by
    /// these panels belongs here too, including messages the page components own, which is why
    /// their constants are listed beside the local ones. The last entry adds digits as a set.
    /// </summary>
    public static readonly string[] Texts =
    [
        AccountTitle, AnonymousHint, SignedInHint, ChangeNicknameLabel, LoginLabel, LogoutLabel, PolicyLabel, EmailTitle,
        EmailHint, EmailPlaceholder, SendCodeLabel, CodeTitle, CodeDescription, CodePlaceholder, LoginButtonLabel, NicknameTitle,
        NicknamePlaceholder, SaveLabel, BackLabel, CloseLabel, Login.InvalidEmailText, EnterCodePanel.EnterDigitsText,
        EnterCodePanel.InvalidCodeText, ChangeNickNamepanel.FailedText, MainPanel.WaitingText, Login.WaitingText,
        EnterCodePanel.WaitingText, ChangeNickNamepanel.WaitingText, "#0123456789",
    ];

    /// <summary>
    /// Runs in two ways: as the template for the Main path, and directly from CreateOverlay, which
    /// parents the result under its "Panels" element as the first page.
    /// </summary>
    public static GameObject CreateMain(GameEngine engine)
    {
        var (root, panel) = Frame(engine, "MainPanel", AccountTitle);
        // Left empty here; MainPanel receives the label below.
        var nickname = UiFactory.Label(root, "Nickname", "", UiTheme.TitleSize);
        nickname.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(900, 80), new Vector2(0.5f, 0.5f));
        var change = Place(UiFactory.Button(root, "ChangeNickname", ChangeNicknameLabel, UiTheme.Secondary, WideButton), new Vector2(0, 100));
        change.OnClick.AddListener(() => panel.Switch(AuthPanelPaths.ChangeNickname));

        // The Login and Logout groups get the same place from Group and would cover each other if
        // both were visible, so MainPanel is given both objects.
        var login = Group(root, "Login", AnonymousHint);
        Place(UiFactory.Button(login, "LoginButton", LoginLabel, UiTheme.Primary, WideButton), new Vector2(0, -25))
            .OnClick.AddListener(() => panel.Switch(AuthPanelPaths.Email));
        var logout = Group(root, "Logout", SignedInHint);
        // Sits between the two buttons on purpose: it needs both groups to exist, and the logout
        // button below needs this component for its handler.
        var main = root.GameObject.AddComponent(new MainPanel { nickname = nickname, login = login.GameObject, logout = logout.GameObject });
        Place(UiFactory.Button(logout, "LogoutButton", LogoutLabel, UiTheme.Danger, WideButton), new Vector2(0, -25))
            .OnClick.AddListener(main.Logout);

        // The address is written into the text when the panel is built, so a later change of
        // ProductionUrl does not reach a panel that already exists. PolicyUrl climbs one level
        // from the server's base: ".../api/" with "../privacy" gives ".../privacy".
        var policy = UiFactory.Label(root, "Policy", $"<link={PolicyUrl()}><color=#2F6FD6>{PolicyLabel}</color></link>", UiTheme.SmallSize);
        // The label has to take pointer hits for its Link component to be clickable.
        policy.RaycastTarget = true;
        policy.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(400, 50), new Vector2(0.5f, 0.5f));
        policy.GameObject.AddComponent<Link>();
        FocusFirst(root, change);
        return root.GameObject;
    }

    public static GameObject CreateEmail(GameEngine engine)
    {
        var (root, panel) = Frame(engine, "EmailPanel", EmailTitle);
        Hint(root, EmailHint, -190);
        var email = Field(root, "Email", EmailPlaceholder, InputContentType.Email, 254);
        // Besides handling Enter, this component is what Frame's close button looks for, so its
        // presence on the root changes how this panel closes.
        var login = root.GameObject.AddComponent(new Login { email = email, panel = panel });
        // Submitting from the field runs the same Enter method as the "Send code" button.
        email.inputField!.OnSubmit.AddListener(_ => login.Enter());
        Buttons(root, SendCodeLabel, login.Enter, () => panel.Switch(AuthPanelPaths.Main));
        FocusFirst(root, email.inputField);
        return root.GameObject;
    }

    public static GameObject CreateCode(GameEngine engine)
    {
        var (root, panel) = Frame(engine, "EnterCodePanel", CodeTitle);
        // The constant ends in a space and names no address; the label is passed to EnterCodePanel
        // as desText so that the component can reach it.
        var description = Hint(root, CodeDescription, -190);
        var code = Field(root, "Code", CodePlaceholder, InputContentType.IntegerNumber, EnterCodePanel.CodeLength);
        // Typed text and placeholder are separate labels, so both are centred; otherwise the
        // digits would jump sideways when typing starts.
        code.inputField!.TextComponent!.Alignment = TextAnchor.MiddleCenter;
        ((UIText)code.inputField.Placeholder!).Alignment = TextAnchor.MiddleCenter;
        var enter = root.GameObject.AddComponent(new EnterCodePanel { desText = description, code = code });
        // Back leads to the e-mail page, one step back, and not to the main page as on the other
        // two.
        Buttons(root, LoginButtonLabel, enter.Send, () => panel.Switch(AuthPanelPaths.Email));
        FocusFirst(root, code.inputField);
        return root.GameObject;
    }

    public static GameObject CreateNickname(GameEngine engine)
    {
        var (root, panel) = Frame(engine, "ChangeNicknamePanel", NicknameTitle);
        var input = Field(root, "Nickname", NicknamePlaceholder, InputContentType.Standard, NicknameLimit);
        var nickname = root.GameObject.AddComponent(new ChangeNickNamepanel { input = input, panel = panel });
        // The component must exist first because the button calls its Save, so its button
        // reference can only be filled in afterwards.
        nickname.button = Buttons(root, SaveLabel, nickname.Save, () => panel.Switch(AuthPanelPaths.Main));
        FocusFirst(root, input.inputField!);
        return root.GameObject;
    }

    /// <summary>The policy page of the server the game plays on ("/privacy" beside its "/api/").</summary>
    public static string PolicyUrl() =>
        new Uri(new Uri(LarkmoorSettings.instance?.ProductionUrl ?? LarkmoorSettings.DefaultProductionUrl), "../privacy").AbsoluteUri;

    /// <summary>The panel's frame: a cream card with its title and a close button, and its own open and close fades.</summary>
    private static (RectTransform Root, Panel Panel) Frame(GameEngine engine, string name, string title)
    {
        var root = UiFactory.Panel(engine, name, PanelSize);
        // The fades set alpha through this group and silently skip an object that has none.
        root.GameObject.AddComponent<CanvasGroup>();
        var heading = UiFactory.Label(root, "Title", title, UiTheme.TitleSize);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(860, 80), new Vector2(0.5f, 0.5f));
        var animator = root.GameObject.AddComponent<Animator>();
        // Lets the fades run while game time is paused.
        animator.UseUnscaledTime = true;
        // "Open" runs first, taking alpha from 0 to 1 and scale from 0.94 to 1 in 0.2 seconds.
        // Setting the boolean "Close" moves to the "Closing" state, which reverses this and at 0.2
        // seconds raises SelfDestroy by name, so that method has to stay on Panel.
        animator.Controller = AuthPanelTemplates.Fades(nameof(Panel.SelfDestroy), "Open", "Closing", "Close");
        var panel = root.GameObject.AddComponent(new Panel { animator = animator });
        // The e-mail panel closes through its own Login (which closes the overlay too); the others close the overlay.
        CloseButton(root, () =>
        {
            // Looked up at click time, because CreateEmail adds Login only after Frame has
            // returned.
            if (root.GameObject.GetComponent<Login>() is { } login) login.Close();
            else AuthManager.instance?.Close();
        });
        return (root, panel);
    }

    private static void CloseButton(RectTransform root, Action close)
    {
        var button = UiFactory.Button(root, "Close", CloseLabel, UiTheme.Danger, new Vector2(90, 90));
        // Anchor and pivot are both the top right corner, so the button's own corner sits 20 units
        // in from the panel's.
        button.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(90, 90), new Vector2(1, 1));
        button.OnClick.AddListener(close);
    }

    /// <summary>An area under the nickname with a hint and one button, shown or hidden as a whole.</summary>
    private static RectTransform Group(RectTransform root, string name, string hint)
    {
        // The hint fills the top 90 of the 260 units. A 110-unit button placed at -25 then reaches
        // from 30 down to -80 around the group's centre, 10 units below the hint.
        var group = UiFactory.Element(name, root);
        group.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -105), new Vector2(900, 260));
        var text = UiFactory.Label(group, "Hint", hint, UiTheme.SmallSize, color: UiTheme.InkSoft);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(860, 90), new Vector2(0.5f, 0.5f));
        return group;
    }

    /// <summary>
    /// The offset y counts from the panel's top edge and is negative downwards: -190 with a height
    /// of 110 covers 135 to 245 units below the top.
    /// </summary>
    private static UIText Hint(RectTransform root, string text, float y)
    {
        var hint = UiFactory.Label(root, "Description", text, UiTheme.SmallSize, color: UiTheme.InkSoft);
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(880, 110), new Vector2(0.5f, 0.5f));
        return hint;
    }

    /// <summary>A text field in the middle of the panel with its error line under it.</summary>
    private static LMInputField Field(RectTransform root, string name, string placeholder, InputContentType type, int limit)
    {
        var field = UiFactory.InputField(root, name, placeholder, new Vector2(760, 110));
        field.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(760, 110));
        field.ContentType = type;
        field.CharacterLimit = limit;
        // Starts empty. The field spans 75 to -35 around the panel's centre and this line -45 to
        // -95, so a message never covers the input.
        var error = UiFactory.Label(root, name + "Error", "", UiTheme.SmallSize, color: UiTheme.Danger);
        error.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(760, 50));
        // Added to the panel's root rather than to the field's own object.
        return root.GameObject.AddComponent(new LMInputField { inputField = field, errorText = error });
    }

    /// <summary>The panel's main action and its way back, side by side at the bottom.</summary>
    private static Button Buttons(RectTransform root, string action, Action onAction, Action onBack)
    {
        // Centres at -180 and 180 with a width of 300 leave a gap of 60 between the buttons. The
        // action button is returned so that a page can keep hold of it.
        var back = UiFactory.Button(root, "Back", BackLabel, UiTheme.Secondary, SmallButton);
        back.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-180, 150), SmallButton, new Vector2(0.5f, 0.5f));
        back.OnClick.AddListener(onBack);
        var main = UiFactory.Button(root, "Action", action, UiTheme.Primary, SmallButton);
        main.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 150), SmallButton, new Vector2(0.5f, 0.5f));
        main.OnClick.AddListener(onAction);
        return main;
    }

    /// <summary>
    /// Keeps the size the button was created with and returns it, so a listener can be chained on.
    /// </summary>
    private static Button Place(Button button, Vector2 at)
    {
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), at, button.RectTransform.SizeDelta);
        return button;
    }

    private static void FocusFirst(RectTransform root, Selectable first) =>
        root.GameObject.AddComponent(new FocusOnStart { target = first });
}
