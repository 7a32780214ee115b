using Tumbletail.Engine.Core;
using Tumbletail.Network;
using Tumbletail.UI;

namespace Tumbletail.Content.Screens;

/// <summary>The one-frame relay scene "Empty": it reloads the scene the lobby controller stored, for the whole room when in one.</summary>
public static class RelayScreen
{
    public const string SceneName = "Empty";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(SceneName, ctx => ctx.Create("Relay").AddComponent<EmptyScene>());
    }
}
