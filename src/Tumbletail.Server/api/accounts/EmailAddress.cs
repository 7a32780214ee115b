namespace Tumbletail.Server.Api.Accounts;

/// <summary>The e-mail addresses accepted for login, in the one form (trimmed, lower case) under which they are stored.</summary>
public static class EmailAddress
{
    public const int MaxLength = 254;

    public static string? Normalize(string input)
    {
        var email = input.Trim().ToLowerInvariant();
        var at = email.IndexOf('@');
        var valid = email.Length <= MaxLength && at > 0 && at == email.LastIndexOf('@') && at < email.Length - 1
            && email.IndexOf('.', at) > at + 1 && !email.EndsWith('.') && email.All(c => c > ' ' && c != 0x7f && c != ',' && c != ';' && c != '<' && c != '>');
        return valid ? email : null;
    }
}
