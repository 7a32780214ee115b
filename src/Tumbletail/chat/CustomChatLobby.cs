using Tumbletail.Economy;
using Tumbletail.Engine.Core;

namespace Tumbletail.Chat;

/// <summary>
/// The lobby scene's part of the party: while the player's penalty for leaving a game early runs, his party
/// properties carry its start ("exit_penalty"), so that the mode panels of the whole party can see it.
/// </summary>
public sealed class CustomChatLobby : Component
{
    public const string EXIT_PENALTY = "exit_penalty";

    /// <summary>The penalty period.</summary>
    public TimelyUpdate timelyUpdate = new();

    protected override void Start()
    {
        if (ChatGame.instance?.chatLobby is not { } lobby || timelyUpdate.CanUpdate) return;
        lobby.LocalPlayer.properties = new Dictionary<string, object?> { [EXIT_PENALTY] = timelyUpdate.GetUpdateTimeAsString() };
    }
}
