namespace Tumbletail.Protocol.Chat;

/// <summary>Status values the game uses; any value from 0 to <see cref="Max"/> is carried.</summary>
public static class ChatUserStatus
{
    public const int Offline = 0;
    public const int Online = 2;
    public const int Playing = 6;
    public const int Max = 255;
}
