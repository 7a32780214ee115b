using System.Numerics;
using Tumbletail.Assets;
using Tumbletail.Character;
using Tumbletail.Content.Sounds;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Physics.Colliders;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Engine.Templates;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// "Level/HeadDialog": a big friendly bunny head that pops up beside the start of a level and teaches the controls
/// in speech bubbles, for the keys or for the touch controls, whichever the game uses.
/// </summary>
public static class HeadDialogTemplate
{
    public const string Path = "Level/HeadDialog";

    /// <summary>Lines of the bubbles for the keyboard.</summary>
    public static readonly string[] KeyboardLines =
    [
        "Hi! A bunny can't walk...\nbut it can roll and hop!",
        "Hold A or D to lean\nand roll your bunny.",
        "SPACE kicks off with your legs:\nlean, then jump the way you point!",
        "Hold SHIFT to grab carrots,\nballs and your friends.",
        "Bring the carrot to the cannon\nand fly home. Good luck!",
    ];

    /// <summary>Lines of the bubbles for the touch controls.</summary>
    public static readonly string[] TouchLines =
    [
        "Hi! A bunny can't walk...\nbut it can roll and hop!",
        "Drag the stick on the left\nto lean and roll.",
        "The green button kicks off:\nlean, then jump the way you point!",
        "The paw button grabs carrots,\nballs and friends. Tap again to let go.",
        "Bring the carrot to the cannon\nand fly home. Good luck!",
    ];

    private static readonly Vector2 AreaSize = new(10f, 8f);
    private static readonly Vector2 HeadAt = new(-2.6f, 0.2f);
    private static readonly Vector2 BubbleAt = new(1.3f, 1.7f);
    private static readonly Vector2 BubbleSize = new(4.2f, 2f);

    /// <summary>
    /// The middle of the bubble body's left edge, from the art's centre (420×200, the body 10–410 by 10–170): the
    /// bubble grows from there, away from the head and as much down as up, clear of the screen's top bar.
    /// </summary>
    private static readonly Vector2 GrowFrom = new(-2.0f, 0.1f);

    /// <summary>The middle of the bubble's body (above its tail) and the room for words in it.</summary>
    private const float BodyCentreY = 0.1f;
    private const float TextWidth = 3.5f;
    private const float LineHeight = 0.3f;
    private const int Order = 30;

    public static void Register(TemplateRegistry templates) => templates.Register(Path, Create);

    private static GameObject Create(GameEngine engine)
    {
        var root = engine.CreateObject("Head Dialog");
        var area = root.AddComponent<BoxCollider>();
        area.Size = AreaSize;
        area.IsTrigger = true;
        var sound = root.AddComponent<AudioSource>();
        var dialog = root.AddComponent<BunnyHeadDialog>();
        dialog.SoundPlayer2D = sound;
        dialog.bunnyTalking = Clip("Sounds/Dialog/talk");
        dialog.headAppear = Clip("Sounds/Dialog/appear") ?? Clip(SoundPaths.Jump);
        dialog.headDissappear = Clip("Sounds/Dialog/leave") ?? Clip(SoundPaths.Push);
        dialog.bunnyHead = BigHead(engine, root);
        var lines = BunnyTemplates.ControllerTemplateOf(engine) == ControllerTemplates.Touch ? TouchLines : KeyboardLines;
        var speech = Speech(engine, root);
        for (var i = 0; i < lines.Length; i++) dialog.bubbleSpeachList.Add(Bubble(engine, speech, i, lines[i]));
        return root;
    }

    private static AudioClip? Clip(string path) => GameSounds.Exists(path) ? GameSounds.Get(path) : null;

    private static GameObject BigHead(GameEngine engine, GameObject root)
    {
        var head = engine.CreateObject("Big Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(HeadAt, 0);
        var look = new BunnyLook("Yellow");
        Sprite(head, "Ear back", look.Ear, new(-0.5f, 0.62f), new(0.5f, 1.2f), Order, lean: 16f, pivot: new(0.5f, 0.04f));
        Sprite(head, "Ear front", look.Ear, new(0.12f, 0.7f), new(0.5f, 1.2f), Order + 1, lean: 4f, pivot: new(0.5f, 0.04f));
        Sprite(head, "Face", look.Head, Vector2.Zero, new(1.8f, 1.67f), Order + 2);
        Sprite(head, "Eyes", "sprites/bunny/face/eyes_happy.svg", new(0.17f, 0.15f), new(0.8f, 0.42f), Order + 3);
        Sprite(head, "Mouth", "sprites/bunny/face/mouth_open.svg", new(0.45f, -0.4f), new(0.5f, 0.36f), Order + 3);
        head.AddComponent<Animator>().Controller = DialogAnimations.Head();
        return head;
    }

    /// <summary>The bubbles' holder: in a small window they grow from its origin (<see cref="GrowFrom"/>).</summary>
    private static GameObject Speech(GameEngine engine, GameObject root)
    {
        var speech = engine.CreateObject("Speech", root.Transform);
        speech.Transform.LocalPosition = new Vector3(BubbleAt + GrowFrom, 0);
        speech.AddComponent(new ReadableSize { lineHeight = LineHeight, minPixels = 16f, maxScale = 2.2f });
        return speech;
    }

    private static GameObject Bubble(GameEngine engine, GameObject speech, int index, string line)
    {
        var bubble = engine.CreateObject($"Bubble {index + 1}", speech.Transform);
        bubble.Transform.LocalPosition = new Vector3(-GrowFrom, 0);
        Sprite(bubble, "Cloud", "sprites/bunny/bubble.svg", Vector2.Zero, BubbleSize, Order + 4);
        var words = engine.CreateObject("Words", bubble.Transform);
        words.Transform.LocalPosition = new Vector3(0, BodyCentreY, 0);
        var text = words.AddComponent<BubbleText>();
        text.text = line;
        text.size = LineHeight;
        text.maxWidth = TextWidth;
        text.maxLines = 3;
        text.sortingOrder = Order + 5;
        bubble.AddComponent<Animator>().Controller = DialogAnimations.Bubble();
        return bubble;
    }

    private static void Sprite(GameObject parent, string name, string path, Vector2 at, Vector2 size, int order, float lean = 0, Vector2? pivot = null)
    {
        var part = parent.Engine.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = new Vector3(at, 0);
        part.Transform.LocalRotation = lean;
        SpriteParts.Draw(part, path, order, size, pivot);
    }
}
