namespace Tumbletail.Chat;

/// <summary>
/// The payload of the private messages "inv", "fin" and "afr": who sends it, in the user's text form
/// ("#" + id + " " + name), and for "inv" the party channel to join (none for the other two).
/// </summary>
public sealed class ChatFullNameAndMessage
{
    public string? nickname;
    public string? message;

    public ChatFullNameAndMessage() { }

    public ChatFullNameAndMessage(string? nickname, string? message)
    {
        this.nickname = nickname;
        this.message = message;
    }

    /// <summary>The JSON text that follows the kind on the wire, e.g. {"nickname":"#7 Ann","message":null}.</summary>
    public string ToJson() => ChatJson.Write(this);

    /// <returns>False for a payload that is empty or not such a JSON object; it is then to be ignored.</returns>
    public static bool TryParse(string? json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ChatFullNameAndMessage? payload) =>
        ChatJson.TryRead(json, out payload);
}
