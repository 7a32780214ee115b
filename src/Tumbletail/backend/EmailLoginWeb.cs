using System.Text.Json.Nodes;
using Tumbletail.Run;

namespace Larkmoor;

/// <summary>Login by e-mail and one-time code ("getauthtoken"); on success the new account replaces the old one.</summary>
public class EmailLoginWeb : WebRequest
{
    /// <summary>The reply of both logins.</summary>
    public sealed class UserRespondMeta
    {
        public string token { get; set; } = "";
        public LMUser user { get; set; } = new();
    }

    public void Request(string email, string password, string token)
    {
        var form = new WebForm()
            .AddField("email", email)
            .AddField("code", password)
            .AddField("device_id", LarkmoorDB.DeviceId);
        BackendManager.Instance!.Send(RequestType.Post, "getauthtoken", form, _OnResponded, token);
    }

    /// <summary>
    /// The previous account's local data goes first (logout), so that its caches are gone before the new account's
    /// data is fetched; then the token, the user and an empty friends list are stored.
    /// </summary>
    protected override void OnResponded(ResponseType responseType, JsonNode? value)
    {
        if (responseType != ResponseType.Success || value == null) return;
        var meta = LarkmoorJson.Read<UserRespondMeta>(value);
        if (meta == null) return;
        LarkmoorDB.Logout();
        LarkmoorDB.SetToken(meta.token);
        LarkmoorDB.currentUser = meta.user;
        LarkmoorDB.friends = null;
        LarkmoorDB.RaiseLoginSuccess();
    }
}
