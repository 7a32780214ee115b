using System.Diagnostics.CodeAnalysis;

namespace Tumbletail.Chat;

/// <summary>
/// The bodies of the party lobby's messages. What another machine sent is read defensively: a body that is not the
/// expected JSON object reads as nothing, and missing tables or members read as empty, so that a bad message can
/// neither change the lobby nor break it.
/// </summary>
public static class ChatLobbyPayloads
{
    public static string Write(ChatLobby.GeneralInfo info) => ChatJson.Write(info);

    public static string Write(ChatLobby.Player player) => ChatJson.Write(player);

    public static string Write(Dictionary<string, object?> properties) => ChatJson.Write(properties);

    public static bool TryReadGeneralInfo(string? body, [NotNullWhen(true)] out ChatLobby.GeneralInfo? info)
    {
        if (!ChatJson.TryRead(body, out info)) return false;
        info.users ??= [];
        foreach (var (id, player) in info.users.ToList())
        {
            if (player == null) info.users.Remove(id);
            else Complete(player);
        }
        info.customProperties ??= [];
        return true;
    }

    public static bool TryReadPlayer(string? body, [NotNullWhen(true)] out ChatLobby.Player? player)
    {
        if (!ChatJson.TryRead(body, out player)) return false;
        if (player.id == null)
        {
            player = null;
            return false;
        }
        Complete(player);
        return true;
    }

    public static bool TryReadProperties(string? body, [NotNullWhen(true)] out Dictionary<string, object?>? properties) =>
        ChatJson.TryRead(body, out properties);

    private static void Complete(ChatLobby.Player player) => player.properties ??= [];
}
