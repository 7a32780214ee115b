/*
 * Registers a template for each eye and mouth drawing and groups their paths into moods. Register
 * makes the parts available by path, while Configure, called by BunnyRig for each bunny, hands the
 * moods, their thresholds and the parent for the parts to that bunny's BunnyEmotions.
 */
using System.Numerics;
using Tumbletail.Assets;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Templates;
using static Tumbletail.Content.Templates.Bunny.BunnyTuning;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>The eyes and mouths of the bunny's face ("Bunnies/Face/…"), and the moods they make up.</summary>
public static class BunnyFaces
{
    public const string Folder = BunnyPaths.FacePrefix;

    /// <summary>
    /// Offsets are local to the part's parent, the head's "Face" object, so eyes and mouth follow
    /// the swinging head.
    /// </summary>
    private static readonly Vector2 EyesAt = new(0.08f, 0.07f);
    private static readonly Vector2 MouthAt = new(0.22f, -0.17f);
    private static readonly Vector2 EyesSize = new(0.38f, 0.2f);
    private static readonly Vector2 MouthSize = new(0.2f, 0.13f);

    private static readonly string[] Eyes = ["eyes_happy", "eyes_open", "eyes_wink", "eyes_surprised", "eyes_scared"];
    private static readonly string[] Mouths = ["mouth_smile", "mouth_grin", "mouth_open", "mouth_wobbly"];

    /// <summary>
    /// Moods refer to parts by template path, so a name used here must also stand in Eyes or
    /// Mouths, or no template is registered for it.
    /// </summary>
    public static readonly BunnyEmotions.Emotion Happy = new([Folder + "eyes_happy", Folder + "eyes_open", Folder + "eyes_wink"], [Folder + "mouth_smile", Folder + "mouth_grin"]);
    public static readonly BunnyEmotions.Emotion Surprised = new([Folder + "eyes_surprised", Folder + "eyes_open"], [Folder + "mouth_open"]);
    public static readonly BunnyEmotions.Emotion Scared = new([Folder + "eyes_scared"], [Folder + "mouth_wobbly", Folder + "mouth_open"]);

    public static void Register(TemplateRegistry templates)
    {
        // Nothing is built yet: each lambda keeps its own name and creates the part when the
        // template is used.
        foreach (var eyes in Eyes) templates.Register(Folder + eyes, e => Part(e, eyes, EyesAt, EyesSize));
        foreach (var mouth in Mouths) templates.Register(Folder + mouth, e => Part(e, mouth, MouthAt, MouthSize));
    }

    public static void Configure(BunnyEmotions face, Transform parent)
    {
        face.emotionParent = parent;
        face.timeToUpdate = FaceRest;
        face.happyEmotions = Happy;
        face.surprisedEmotions = Surprised;
        face.scaredEmotions = Scared;
        face.fallSpeedToScared = RiseSpeedToScared;
        face.horizontalSpeedToHappy = SideSpeedToSurprised;
    }

    private static GameObject Part(GameEngine engine, string name, Vector2 at, Vector2 size)
    {
        var part = engine.CreateObject(name);
        part.Transform.LocalPosition = new Vector3(at, 0);
        // The name doubles as the file name: "eyes_wink" draws sprites/bunny/face/eyes_wink.svg.
        SpriteParts.Draw(part, "sprites/bunny/face/" + name + ".svg", BunnyLook.FaceOrder, size);
        return part;
    }
}
