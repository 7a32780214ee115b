/*
 * Registers the two controller templates and builds their objects. The keyboard one is a bare
 * object with a single component. The touch one is a canvas carrying MobileController, which is
 * given its joystick settings, button rectangles and grab pictures, and a FloatingJoystickView,
 * which is given that controller and the ring and knob to show. Icon makes each picture.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Templates;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates.Bunny;

/// <summary>
/// The two controllers an owner's bunny may create: "Controllers/Keyboard", and "Controllers/Touch" with a floating
/// stick on the left of the screen and the jump and grab buttons at the bottom right.
/// </summary>
public static class ControllerTemplates
{
    public const string Keyboard = "Controllers/Keyboard";
    public const string Touch = "Controllers/Touch";

    /// <summary>Under the level's menus, over the world.</summary>
    public const int CanvasOrder = 5;

    /// <summary>
    /// The stick radius is in screen pixels while ButtonSize is in canvas units, so only the radius
    /// needs converting before it can size a picture.
    /// </summary>
    private const float StickRadiusPixels = 90f;
    private const float ButtonSize = 230f;
    private const string Sprites = "sprites/controls/";

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Keyboard, e =>
        {
            var go = e.CreateObject("Bunny Controller");
            go.AddComponent<BunnyButtonsController>();
            return go;
        });
        templates.Register(Touch, CreateTouch);
    }

    private static GameObject CreateTouch(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "Touch Controls", CanvasOrder);
        var controller = canvas.GameObject.AddComponent<MobileController>();
        controller.floatingJoystick.Radius = StickRadiusPixels;
        controller.floatingJoystick.DeadZone = 0.1f;
        var sprites = engine.Renderer.Sprites;
        controller.onGrabImage = sprites.Load(Sprites + "button_grab_closed.svg");
        controller.onDontGrabImage = sprites.Load(Sprites + "button_grab_open.svg");

        controller.jumpButton = Icon(canvas.RectTransform, "Jump", Sprites + "button_jump.svg")
            .Place(new Vector2(1, 0), new Vector2(-70, 70), new Vector2(ButtonSize, ButtonSize));
        // Steps left past the jump button's width and a gap of 40, so x is -70 - 230 - 40 = -340;
        // the side is 230 * 0.85 = 195.5.
        controller.grabButton = Icon(canvas.RectTransform, "Grab", Sprites + "button_grab_open.svg")
            .Place(new Vector2(1, 0), new Vector2(-70 - ButtonSize - 40, 110), new Vector2(ButtonSize * 0.85f, ButtonSize * 0.85f));
        // Icon returns only the rectangle, so the Image it added is fetched back here.
        controller.grabButtonImageObject = controller.grabButton.GameObject.GetComponent<Image>();

        var view = canvas.GameObject.AddComponent<FloatingJoystickView>();
        view.controller = controller;
        // Dividing by the canvas scale makes the drawn ring match the joystick's pixel radius: at
        // scale 0.5 the ring is 180 / 0.5 = 360 units, which shows as 180 pixels. It is worked out
        // once, for the screen size at creation.
        var ringSize = StickRadiusPixels * 2 / Canvas.ScaleFor(engine.Renderer.ScreenSize, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
        view.ring = Icon(canvas.RectTransform, "Stick", Sprites + "stick_base.svg")
            .Place(Vector2.Zero, Vector2.Zero, new Vector2(ringSize, ringSize), new Vector2(0.5f, 0.5f));
        view.knob = Icon(view.ring, "Knob", Sprites + "stick_knob.svg")
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ringSize * 0.45f, ringSize * 0.45f));
        // The knob is a child of the ring, so this hides both until the ring is activated.
        view.ring.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    private static RectTransform Icon(RectTransform parent, string name, string sprite)
    {
        var rt = UiFactory.Element(name, parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = parent.GameObject.Engine.Renderer.Sprites.Load(sprite);
        // The pictures take no pointer hits themselves; the controller holds their rectangles
        // instead.
        image.RaycastTarget = false;
        return rt;
    }
}
