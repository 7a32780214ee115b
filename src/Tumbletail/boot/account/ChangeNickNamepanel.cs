using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;

namespace Tumbletail.Boot;

/// <summary>The nickname panel: saving sends the new name and, once the server has it, goes back to the main panel.</summary>
public sealed class ChangeNickNamepanel : Component
{
    public const string FailedText = "Something went wrong";
    public const string WaitingText = "Saving…";

    public LMInputField? input;
    public Button? button;
    public string mainPanelTemplate = AuthPanelPaths.Main;
    public Panel? panel;

    protected override void Awake() => input?.inputField?.OnSubmit.AddListener(_ => Save());

    protected override void Start()
    {
        panel = GameObject.GetComponent<Panel>();
        input?.inputField?.SetTextWithoutNotify(LarkmoorDB.currentUser?.username ?? "");
    }

    public void Save()
    {
        if (button is { Interactable: false }) return;
        var nickname = input?.text ?? "";
        if (button != null) button.Interactable = false;
        AuthManager.UnderWaitingPanel(WaitingText,
            done => LarkmoorDB.Request("change_username", new WebForm().AddField("username", nickname), done),
            (type, value) =>
            {
                if (IsDestroyed) return;
                if (button != null) button.Interactable = true;
                if (type != ResponseType.Success)
                {
                    if (input != null) input.error = FailedText;
                    return;
                }
                if (LarkmoorDB.currentUser is { } user)
                {
                    // The server trims and normalises what was typed; its answer is the name everyone else sees.
                    user.username = value?["username"]?.GetValue<string>() ?? nickname;
                    LarkmoorDB.CacheCurrentUser();
                }
                LarkmoorDB.RaiseChangeNickname();
                panel?._Switch(mainPanelTemplate);
            });
    }
}
