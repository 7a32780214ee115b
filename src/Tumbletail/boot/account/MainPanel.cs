using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Boot;

/// <summary>
/// The account at a glance: the nickname, and either the way to tie the account to an e-mail address (while it is
/// the device's anonymous one) or the way back to the device's anonymous account.
/// </summary>
public sealed class MainPanel : Component
{
    public const string WaitingText = "Logging out…";

    public UIText? nickname;
    public GameObject? login;
    public GameObject? logout;

    /// <summary>Absent or 1 means the device's own anonymous account.</summary>
    public static bool IsAnonymous =>
        !PrefsStore.HasKey(LarkmoorDB.IS_ANON_KEY) || PrefsStore.GetInt(LarkmoorDB.IS_ANON_KEY) == 1;

    protected override void Start()
    {
        ShowNickname();
        ShowLoginControls(IsAnonymous);
    }

    public void Logout()
    {
        AuthManager.UnderWaitingPanel(WaitingText, LarkmoorDB.AnonymousLogin, (type, _) =>
        {
            if (IsDestroyed) return;
            ShowNickname();
            // A failed logout leaves the e-mail account signed in, so its controls come back.
            if (type != ResponseType.Success) ShowLoginControls(IsAnonymous);
            UIMessagesPanel.ShowError(type, null);
        });
        ShowLoginControls(true);
    }

    private void ShowNickname()
    {
        if (nickname != null) nickname.Text = LarkmoorDB.currentUser?.ToString() ?? "";
    }

    private void ShowLoginControls(bool anonymous)
    {
        login?.SetActive(anonymous);
        logout?.SetActive(!anonymous);
    }
}
