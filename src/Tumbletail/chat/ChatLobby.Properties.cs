namespace Tumbletail.Chat;

/// <summary>Members' and the party's properties: announcing local changes and applying received ones.</summary>
public sealed partial class ChatLobby
{
    /// <summary>
    /// Announces the properties of <paramref name="player"/> that differ from what it holds (all of them with
    /// <paramref name="force"/>) as one "uup"; nothing is sent when nothing changed. Given a table of its own, the
    /// values are also written into the player and into his record in the party.
    /// </summary>
    public void SetPlayerProperties(Player player, Dictionary<string, object?> properties, bool force = false)
    {
        var member = player.id != null && generalInfo.users.TryGetValue(player.id, out var stored) ? stored : null;
        var mirror = member != null && !ReferenceEquals(member.properties, properties);
        var changes = new Dictionary<string, object?>();
        foreach (var (key, value) in properties.ToList())
        {
            if (!force && player.properties.TryGetValue(key, out var held) && PropertyValues.AreEqual(held, value)) continue;
            if (mirror)
            {
                player.properties[key] = value;
                member!.properties[key] = value;
            }
            changes[key] = value;
        }
        if (changes.Count > 0) Send(UPDATE_USER_PROPERTIES, ChatLobbyPayloads.Write(new Player(player.name, player.id, changes)));
    }

    /// <summary>Writes the party properties that differ (all with <paramref name="force"/>) and announces them as one "ulp".</summary>
    public void SetCustomProperties(Dictionary<string, object?> properties, bool force = false)
    {
        var custom = generalInfo.customProperties;
        var changes = new Dictionary<string, object?>();
        foreach (var (key, value) in properties.ToList())
        {
            if (!force && custom.TryGetValue(key, out var held) && PropertyValues.AreEqual(held, value)) continue;
            custom[key] = value;
            changes[key] = value;
        }
        if (changes.Count > 0) Send(UPDATE_LOBBY_PROPERTIES, ChatLobbyPayloads.Write(changes));
    }

    /// <summary>A member's changed properties: merged into his record, or a new member at the end.</summary>
    public void UpdateUserProperties(Player player)
    {
        if (generalInfo.users.TryGetValue(player.id!, out var member))
        {
            foreach (var (key, value) in player.properties) member.properties[key] = value;
        }
        else generalInfo.users[player.id!] = player;
    }

    public void UpdateProperties(Dictionary<string, object?> properties)
    {
        foreach (var (key, value) in properties) generalInfo.customProperties[key] = value;
    }
}
