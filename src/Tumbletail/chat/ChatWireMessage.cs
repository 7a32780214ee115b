namespace Tumbletail.Chat;

/// <summary>A chat text is a three-letter kind immediately followed by its body.</summary>
public static class ChatWireMessage
{
    public const int KindLength = 3;

    public static string Compose(string kind, string? body) => kind + body;

    /// <returns>False for a text shorter than a kind; the body is empty when nothing follows the kind.</returns>
    public static bool TrySplit(string? text, out string kind, out string body)
    {
        if (text == null || text.Length < KindLength)
        {
            kind = body = "";
            return false;
        }
        kind = text[..KindLength];
        body = text[KindLength..];
        return true;
    }
}
