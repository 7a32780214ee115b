using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Chat;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Party;

/// <summary>
/// Asks for a friendship with the player whose id (or text form, "#id name") is typed: the other player gets the
/// request over chat, and the backend records it. An unknown id says so and changes nothing.
/// </summary>
public sealed class AddFriend : Component
{
    public const string USER_NOT_FOUND = "User not found";

    public InputField? inputField;
    public Button? button;

    public void Add()
    {
        var text = inputField?.Text.Trim() ?? "";
        var id = LMUser.ToUser(text).id;
        if (id.Length == 0)
        {
            UIMessagesPanel.CreateMessage(USER_NOT_FOUND);
            return;
        }
        var payload = new ChatFullNameAndMessage(LarkmoorDB.currentUser?.ToString(), null);
        ChatGame.chatClient?.SendPrivateMessage(id, ChatWireMessage.Compose(ChatGame.FRIENDSHIP_INVITATION, payload.ToJson()));
        if (button != null) button.Interactable = false;
        LarkmoorDB.AddFriend(text, OnAddFriend);
    }

    public void OnAddFriend(ResponseType responseType, JsonNode? value)
    {
        if (IsDestroyed) return;
        if (button != null) button.Interactable = true;
        switch (responseType)
        {
            case ResponseType.PageNotFound:
                UIMessagesPanel.CreateMessage(USER_NOT_FOUND);
                break;
            case ResponseType.Success:
                GameObject.Destroy();
                break;
            default:
                UIMessagesPanel.CreateMessage(responseType.ToString());
                break;
        }
    }

    public void Close() => GameObject.Destroy();
}
