using System.Numerics;
using Tumbletail.Boot;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.UI;
using Tumbletail.UI;

namespace Tumbletail.Content.Templates.Account;

/// <summary>
/// The account overlay "Larkmoor/AuthPanel" (a dimmed canvas of its own, above the lobby and below the message
/// panels) and its four panels, each a template of its own that the panels switch between.
/// </summary>
public static class AuthPanelTemplates
{
    public const int SortingOrder = 900;
    public const float FadeSeconds = 0.2f;

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(AuthPanelPaths.Overlay, CreateOverlay);
        t.Register(AuthPanelPaths.Main, AuthPanelPages.CreateMain);
        t.Register(AuthPanelPaths.Email, AuthPanelPages.CreateEmail);
        t.Register(AuthPanelPaths.EnterCode, AuthPanelPages.CreateCode);
        t.Register(AuthPanelPaths.ChangeNickname, AuthPanelPages.CreateNickname);
        engine.Renderer.Glyphs.Register(AuthPanelPages.Texts);
    }

    private static GameObject CreateOverlay(GameEngine engine)
    {
        var canvas = UiFactory.Canvas(engine, "AuthPanel", SortingOrder);
        canvas.GameObject.AddComponent<CanvasGroup>();
        UiFactory.Dim(canvas.RectTransform);
        var panels = UiFactory.Element("Panels", canvas.RectTransform).Stretch();
        panels.GameObject.AddComponent<CanvasGroup>();
        var first = AuthPanelPages.CreateMain(engine);
        first.Transform.SetParent(panels.Transform, keepWorld: false);
        var animator = canvas.GameObject.AddComponent<Animator>();
        animator.UseUnscaledTime = true; // it opens over a paused level too
        animator.Controller = Fades(nameof(AuthManager.SelfDestroy), "Open", "Close", parameter: null, scale: false);
        canvas.GameObject.AddComponent(new AuthManager { canvasParent = panels, animator = animator });
        return canvas.GameObject;
    }

    /// <summary>
    /// A fade in and a fade out of the animator's own object (through its canvas group, with a small scale change);
    /// the fade out ends in <paramref name="endEvent"/>. With a <paramref name="parameter"/>, that boolean starts it.
    /// </summary>
    internal static AnimatorController Fades(string endEvent, string openState, string closeState, string? parameter, bool scale = true)
    {
        static void Alpha(GameObject go, float a)
        {
            if (go.GetComponent<CanvasGroup>() is { } g) g.Alpha = a;
        }
        var open = new AnimationClip(openState).Add(Tracks.Float("", Alpha, new(0, 0f), new(FadeSeconds, 1f)));
        var close = new AnimationClip(closeState).Add(Tracks.Float("", Alpha, new(0, 1f), new(FadeSeconds, 0f))).On(FadeSeconds, endEvent);
        if (scale)
        {
            open.Add(Tracks.Scale("", new(0, new Vector2(0.94f)), new(FadeSeconds, Vector2.One)));
            close.Add(Tracks.Scale("", new(0, Vector2.One), new(FadeSeconds, new Vector2(0.94f))));
        }
        var controller = new AnimatorController().State(openState, open).State(closeState, close);
        if (parameter != null)
        {
            controller.Parameter(parameter, AnimatorParameterType.Bool);
            controller.Transition(openState, closeState).When(parameter);
        }
        return controller;
    }
}
