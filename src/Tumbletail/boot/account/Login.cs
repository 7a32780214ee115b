using System.Net.Mail;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.UI;

namespace Tumbletail.Boot;

/// <summary>The e-mail panel: a valid address gets a one-time code sent to it, and the code panel takes over.</summary>
public sealed class Login : Component
{
    public const string InvalidEmailText = "Invalid email";
    public const string WaitingText = "Sending the code…";

    public LMInputField? email;

    /// <summary>The template of the code panel.</summary>
    public string nextPanel = AuthPanelPaths.EnterCode;

    public Panel? panel;

    public void Enter()
    {
        var typed = email?.text ?? "";
        if (!IsValidEmail(typed))
        {
            if (email != null) email.error = InvalidEmailText;
            return;
        }
        // What the server says is not looked at: a code that never comes is sent again from this panel.
        AuthManager.UnderWaitingPanel(WaitingText,
            done => LarkmoorDB.Request("email_code", new WebForm().AddField("email", typed), done, RequestType.Post, authToken: false),
            (_, _) => { });
        var next = (panel ?? GameObject.GetComponent<Panel>()!)._Switch(nextPanel);
        if (next.GetComponent<EnterCodePanel>() is { } codePanel) codePanel.email = typed;
    }

    /// <summary>
    /// Blanks around the address are allowed; an address ending in a dot, or written with a display name or angle
    /// brackets, is not.
    /// </summary>
    public static bool IsValidEmail(string email)
    {
        var t = email.Trim();
        if (t.Length == 0 || t.EndsWith('.')) return false;
        return MailAddress.TryCreate(email, out var parsed) && parsed.Address == t;
    }

    public void Close()
    {
        panel?.Closing();
        AuthManager.instance?.Close();
    }
}
