namespace Larkmoor;

/// <summary>A backend user; its text form "#" + id + " " + username is the player's name in rooms and chat.</summary>
public sealed class LMUser
{
    public string id { get; set; } = "";
    public string username { get; set; } = "";

    public override string ToString() => "#" + id + " " + username;

    /// <summary>
    /// The reverse of <see cref="ToString"/>: up to the first blank is the id (one leading "#" removed), everything
    /// after it, unchanged, the user name (empty without a blank).
    /// </summary>
    public static LMUser ToUser(string stringUser)
    {
        var blank = stringUser.IndexOf(' ');
        var idPart = blank < 0 ? stringUser : stringUser[..blank];
        if (idPart.StartsWith('#')) idPart = idPart[1..];
        return new LMUser { id = idPart, username = blank < 0 ? "" : stringUser[(blank + 1)..] };
    }
}
