/*
 * Trades a one-time code, together with the address in email, for a sign-in. Awake wires the field
 * so that a full field and a submit both end in Send, which checks the length, runs one request at
 * a time and handles the reply. The address must be set before Start prints it; Login does so
 * right after creating the panel.
 */
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Boot;

/// <summary>The code panel: the sixth digit sends the code; a right one signs the device in to the e-mail account.</summary>
public sealed class EnterCodePanel : Component
{
    public const int CodeLength = 6;
    public const string EnterDigitsText = "Enter 6 digits";
    public const string InvalidCodeText = "Invalid verification code";
    public const string WaitingText = "Checking the code…";

    public UIText? desText;
    public string email = "";
    public LMInputField? code;
    public bool isCodeSending;

    protected override void Awake()
    {
        if (code?.inputField is { } field)
        {
            // Both length checks compare with this limit, so five characters never send and the
            // sixth does.
            field.CharacterLimit = CodeLength;
            field.OnValueChanged.AddListener(_ => OnFieldEditing());
            field.OnSubmit.AddListener(_ => Send());
        }
    }

    protected override void Start()
    {
        if (desText != null) desText.Text += "<color #002EC8>" + email + "</color>";
    }

    public void OnFieldEditing()
    {
        if (code?.inputField is { } field && field.Text.Length == field.CharacterLimit) Send();
    }

    public void Send()
    {
        if (code?.inputField is not { } field) return;
        if (field.Text.Length != field.CharacterLimit)
        {
            code.error = EnterDigitsText;
            return;
        }
        // Enter pressed just after the sixth digit gets here again; the flag drops that second
        // call until the reply clears it.
        if (isCodeSending) return;
        isCodeSending = true;
        var typed = field.Text;
        AuthManager.UnderWaitingPanel(WaitingText, done => LarkmoorDB.EmailLogin(email, typed, done, addAuthToken: false), (type, _) =>
        {
            isCodeSending = false;
            switch (type)
            {
                case ResponseType.ClientError:
                    // The reply may come after the panel has gone.
                    if (!code.IsDestroyed) code.error = InvalidCodeText;
                    break;
                case ResponseType.Success:
                    // MainPanel.IsAnonymous reads this 0 as an e-mail account and then offers
                    // logout.
                    PrefsStore.SetInt(LarkmoorDB.IS_ANON_KEY, 0);
                    AuthManager.instance?.Close();
                    break;
                default:
                    UIMessagesPanel.ShowError(type, null);
                    break;
            }
        });
    }
}
