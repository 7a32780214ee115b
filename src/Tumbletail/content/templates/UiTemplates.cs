/*
 * Builds the warning, loading and two-button question messages and registers each under its path.
 * Every Create method makes the canvas and adds the behaviour, while a matching Build method makes
 * the panel and returns the parts to be wired. The texts start empty, and the message component on
 * the canvas holds the reference through which they are filled. The warning moves by an animator,
 * whose closing clip ends by destroying it; the question uses a single tween and the loading
 * message a looping one.
 */
using System.Numerics;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Templates;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates;

/// <summary>
/// The message templates under "messages/": each a canvas of its own above the game with one themed panel. The
/// panel builders are public so a gallery can show the panels without their canvases.
/// </summary>
public static class UiTemplates
{
    public const string WarningMessage = UIMessagesPanel.MESSAGES_PATH + "WarningMessage";
    public const string LoadingMessage = UIMessagesPanel.MESSAGES_PATH + "LoadingMessage";
    public const string Message2Buttons = UIMessagesPanel.MESSAGES_PATH + "Message2Buttons";

    /// <summary>Seconds a warning stays before it closes itself (real time).</summary>
    public const float WarningSeconds = 3f;

    public const string AcceptLabel = "Accept";
    public const string DeclineLabel = "Decline";

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(WarningMessage, CreateWarning);
        registry.Register(LoadingMessage, CreateLoading);
        registry.Register(Message2Buttons, CreateQuestion);
    }

    /// <summary>
    /// The animator and the CanvasGroup both sit on the canvas object, one level above the panel,
    /// because the clips address the fade by an empty path and the scaling by the panel's name.
    /// </summary>
    private static GameObject CreateWarning(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "WarningMessage", UiTheme.WarningSortingOrder);
        // The closing clip fades through this group; without it the alpha track finds nothing and
        // the panel would only shrink.
        canvas.GameObject.AddComponent<CanvasGroup>();
        var (panel, text) = BuildWarningPanel(canvas.RectTransform);
        // Moves the panel to the top middle of the screen, 40 units down, keeping its built size.
        panel.Place(new Vector2(0.5f, 1), new Vector2(0, -40), panel.SizeDelta);
        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.UseUnscaledTime = true; // it closes on real time, so its animation runs on it too
        // Passing the object's actual name keeps the scale tracks on target if the panel is
        // renamed.
        animator.Controller = WarningAnimations(panel.GameObject.Name);
        canvas.GameObject.AddComponent(new UIMessagePanel { waitTimeForClose = WarningSeconds, UIMainText = text, animator = animator });
        return canvas.GameObject;
    }

    /// <summary>
    /// No animator or waiting time is given, so UIMessagePanel keeps its own defaults for both.
    /// </summary>
    private static GameObject CreateLoading(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "LoadingMessage", UiTheme.LoadingSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var (_, text) = BuildLoadingPanel(canvas.RectTransform);
        canvas.GameObject.AddComponent(new UIMessagePanel { UIMainText = text });
        return canvas.GameObject;
    }

    private static GameObject CreateQuestion(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "Message2Buttons", UiTheme.QuestionSortingOrder);
        UiFactory.Dim(canvas.RectTransform);
        var (panel, text, accept, decline) = BuildQuestionPanel(canvas.RectTransform);
        // Scales the panel from 0.85 to full size in a quarter of a second; the back easing
        // overshoots a little before settling. The position is left as placed.
        panel.GameObject.AddComponent(new TweenAnimation
        {
            setStartPosition = false,
            startScale = new Vector3(0.85f, 0.85f, 1),
            animations = [new AnimationTween { transformType = TransformType.Scale, vector = Vector2.One, time = 0.25f, easeType = Ease.EaseOutBack }],
        });
        // The order carries the meaning: button1 is the accepting answer and button2 the declining
        // one.
        canvas.GameObject.AddComponent(new UIMessagePanel2Buttons { UIMainText = text, button1 = accept, button2 = decline });
        // Escape counts as declining, so dismissing the question cannot accept it.
        canvas.GameObject.AddComponent(new OnEscButton { _button = decline });
        return canvas.GameObject;
    }

    /// <summary>
    /// Returns the panel as well as the text, because CreateWarning still has to place it and read
    /// its name.
    /// </summary>
    public static (RectTransform Panel, UIText Text) BuildWarningPanel(RectTransform parent)
    {
        var panel = UiFactory.Panel(parent, "Panel", new Vector2(1100, 150), UiTheme.WarningPanel, UiTheme.WarningRim);
        var text = UiFactory.Label(panel, "Text", string.Empty);
        text.RectTransform.Stretch(36, 16, 36, 16);
        return (panel, text);
    }

    /// <summary>
    /// The text's bottom inset of 130 is the room the spinner takes, so the two must change
    /// together.
    /// </summary>
    public static (RectTransform Panel, UIText Text) BuildLoadingPanel(RectTransform parent)
    {
        var panel = UiFactory.Panel(parent, "Panel", new Vector2(760, 300));
        var text = UiFactory.Label(panel, "Text", string.Empty);
        text.RectTransform.Stretch(36, 130, 36, 30);
        var spinner = UiFactory.Element("Spinner", panel);
        // With its middle 80 above the panel's bottom and a height of 100, the spinner covers 30
        // to 130 and stops where the text begins.
        spinner.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(100, 100), pivot: new Vector2(0.5f, 0.5f));
        Color[] colors = [UiTheme.Primary, UiTheme.Secondary, UiTheme.Success];
        for (var i = 0; i < colors.Length; i++)
        {
            var dot = UiFactory.Element("Dot" + i, spinner);
            // Turns a point 34 above the centre by 0, 120 and 240 degrees. The step suits exactly
            // three colours; a fourth dot would land on the first at 360.
            var at = Transform.Rotate(new Vector2(0, 34), i * 120f);
            dot.Place(new Vector2(0.5f, 0.5f), at, new Vector2(26, 26));
            var image = dot.GameObject.AddComponent<Image>();
            image.Color = colors[i];
            // Half the dot's side of 26, which makes the square a circle.
            image.CornerRadius = 13;
        }
        // A full turn ends in the pose it began with, so restarting every 1.2 seconds shows no
        // jump.
        spinner.GameObject.AddComponent(new LoopTween
        {
            loopType = LoopType.Restart,
            animations = [new AnimationTween { transformType = TransformType.Rotation, vector = new Vector2(-360, 0), time = 1.2f }],
        });
        return (panel, text);
    }

    /// <summary>
    /// The buttons span 40 to 150 above the panel's bottom, and the text starts at 170. Centred 230
    /// either side of the middle and 400 wide, they leave a gap of 60 between them.
    /// </summary>
    public static (RectTransform Panel, UIText Text, Button Accept, Button Decline) BuildQuestionPanel(RectTransform parent)
    {
        var panel = UiFactory.Panel(parent, "Panel", new Vector2(1100, 500));
        var text = UiFactory.Label(panel, "Text", string.Empty);
        text.RectTransform.Stretch(50, 170, 50, 50);
        var accept = UiFactory.Button(panel, "Button1", AcceptLabel, UiTheme.Success, new Vector2(400, 110));
        accept.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-230, 95), accept.RectTransform.SizeDelta, new Vector2(0.5f, 0.5f));
        var decline = UiFactory.Button(panel, "Button2", DeclineLabel, UiTheme.Danger, new Vector2(400, 110));
        decline.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(230, 95), decline.RectTransform.SizeDelta, new Vector2(0.5f, 0.5f));
        return (panel, text, accept, decline);
    }

    /// <summary>"Open" pops the panel in; the "closing" flag fades the warning out and its last frame destroys it.</summary>
    private static AnimatorController WarningAnimations(string panelPath)
    {
        // Grows from 0.85 past full size to 1.04 at 0.15 seconds, then settles at 1 by 0.25.
        var open = new AnimationClip("Open")
            .Add(Tracks.Scale(panelPath, new(0, new Vector2(0.85f)), new(0.15f, new Vector2(1.04f)), new(0.25f, Vector2.One)));
        // The fade, the shrinking and the SelfDestroy event all end at 0.3 seconds. If the tracks
        // are lengthened, the event has to move with them, or the message vanishes in mid-fade.
        var closing = new AnimationClip("Closing")
            .Add(Tracks.Float("", static (go, a) => { if (go.GetComponent<CanvasGroup>() is { } g) g.Alpha = a; }, new(0, 1f), new(0.3f, 0f)))
            .Add(Tracks.Scale(panelPath, new(0, Vector2.One), new(0.3f, new Vector2(0.92f))))
            .On(0.3f, nameof(UIMessagePanel.SelfDestroy));
        var controller = new AnimatorController()
            .Parameter("closing", AnimatorParameterType.Bool)
            .State("Open", open)
            .State("Closing", closing);
        // One way only: no transition leads back from Closing, since that state ends with the
        // message destroyed.
        controller.Transition("Open", "Closing").When("closing");
        return controller;
    }
}
