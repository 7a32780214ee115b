using System.Numerics;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Templates;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>"Team flag": a little flag on the bunny's back; its first child is the white cloth the team colours.</summary>
public static class TeamFlagTemplate
{
    public const string Path = "Team flag";

    public static void Register(TemplateRegistry templates) => templates.Register(Path, Create);

    private static GameObject Create(GameEngine engine)
    {
        var flag = engine.CreateObject(Path);
        flag.Transform.LocalPosition = new Vector3(-0.38f, 0.35f, 0);
        flag.Transform.LocalRotation = 12f;
        var cloth = engine.CreateObject("Cloth", flag.Transform);
        cloth.Transform.LocalPosition = new Vector3(0.27f, 0.36f, 0);
        SpriteParts.Draw(cloth, "sprites/flag/cloth.svg", BunnyLook.BackLimbOrder, new Vector2(0.5f, 0.36f));
        SpriteParts.Draw(flag, "sprites/flag/pole.svg", BunnyLook.BackLimbOrder - 1, new Vector2(0.128f, 1f));
        return flag;
    }
}
