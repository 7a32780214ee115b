using Tumbletail.Run;

namespace Larkmoor;

/// <summary>Login by device ("get_anonymous_auth_token"); the held token, if any, lets the server recognise the account.</summary>
public sealed class AnonymousLoginWeb : EmailLoginWeb
{
    public void Request(string deviceId, string token) =>
        BackendManager.Instance!.Send(RequestType.Post, "get_anonymous_auth_token", new WebForm().AddField("deviceId", deviceId), _OnResponded, token);

    public override void Request(string token) => Request(LarkmoorDB.DeviceId, token);
}
