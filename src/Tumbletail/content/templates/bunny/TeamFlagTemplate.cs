using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Templates;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// "Team flag": a little flag on the bunny's back; its first child is the white cloth the team colours, and the cloth
/// carries each team's mark (a dot for red, a cross for blue), hidden until the team is known, so that players who
/// cannot tell red from blue tell the teams apart by shape.
/// </summary>
public static class TeamFlagTemplate
{
    public const string Path = "Team flag";

    /// <summary>The teams whose marks the cloth carries, by the names the room gives them.</summary>
    public static readonly string[] Teams = ["Red", "Blue"];

    public static void Register(TemplateRegistry templates) => templates.Register(Path, Create);

    private static GameObject Create(GameEngine engine)
    {
        var flag = engine.CreateObject(Path);
        flag.Transform.LocalPosition = new Vector3(-0.38f, 0.35f, 0);
        flag.Transform.LocalRotation = 12f;
        var cloth = engine.CreateObject("Cloth", flag.Transform);
        cloth.Transform.LocalPosition = new Vector3(0.27f, 0.36f, 0);
        SpriteParts.Draw(cloth, "sprites/flag/cloth.svg", BunnyLook.BackLimbOrder, new Vector2(0.5f, 0.36f));
        foreach (var team in Teams)
        {
            var emblem = engine.CreateObject(team, cloth.Transform);
            SpriteParts.Draw(emblem, $"sprites/flag/emblem-{team.ToLowerInvariant()}.svg", BunnyLook.BackLimbOrder + 1, new Vector2(0.22f, 0.22f));
            emblem.SetActive(false);
        }
        SpriteParts.Draw(flag, "sprites/flag/pole.svg", BunnyLook.BackLimbOrder - 1, new Vector2(0.128f, 1f));
        return flag;
    }
}
