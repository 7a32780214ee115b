using System.Globalization;
using System.Text;

namespace Tumbletail.Server.Api.Accounts;

/// <summary>
/// What a nickname may be: 2 to 24 printable characters (letters of any script, digits, punctuation, symbols,
/// inner blanks), no control, format or private-use characters, no line breaks, and no leading "#", which would
/// read as a user id in the "#id name" form the game shows.
/// </summary>
public static class NicknameRules
{
    public const int MinLength = 2;
    public const int MaxLength = 24;

    // string.Normalize is a no-op under invariant globalization, which this process runs with.
    private static readonly ICU4N.Text.Normalizer2 Nfc = ICU4N.Text.Normalizer2.NFCInstance;

    /// <summary>The cleaned nickname (trimmed, normalised to NFC), or null with <paramref name="reason"/> when refused.</summary>
    public static string? Validate(string? input, out string reason)
    {
        var name = Nfc.Normalize((input ?? "").Trim());
        var length = new StringInfo(name).LengthInTextElements;
        reason = "";
        if (length < MinLength || length > MaxLength) reason = $"a nickname has {MinLength} to {MaxLength} characters";
        else if (name.StartsWith('#')) reason = "a nickname may not start with #";
        else if (!name.EnumerateRunes().All(IsPrintable)) reason = "a nickname may hold only printable characters";
        else if (name.Contains("  ", StringComparison.Ordinal)) reason = "a nickname may not hold runs of blanks";
        return reason.Length == 0 ? name : null;
    }

    private static bool IsPrintable(Rune rune) => rune.Value == ' ' || Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.SpaceSeparator => false,
        _ => true,
    };
}
