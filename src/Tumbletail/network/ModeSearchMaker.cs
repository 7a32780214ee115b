using Tumbletail.Engine.Core;

namespace Tumbletail.Network;

/// <summary>
/// How this run's mode panels start their search: the lobby points it at its own search panel; without it the plain
/// <see cref="ModeRoomSearch"/> runs. Kept in the run, so each game (and each test) has its own.
/// </summary>
public sealed class ModeSearchMaker
{
    public Func<GameEngine, ModeSearchRequest, GameObject>? Create { get; set; }
}
