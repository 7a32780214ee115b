using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Run;

namespace Tumbletail.UI;

/// <summary>
/// The message service: warnings, waiting panels and two-button questions, reached from anywhere through static calls.
/// Warnings raised close together are shown one after another, <see cref="STAGGER_SECONDS"/> apart on game time.
/// The panels are made from the templates under <see cref="MESSAGES_PATH"/> as root objects that survive scene loads;
/// a caller that gets a panel back (a loading panel, a question) destroys it.
/// </summary>
public sealed class UIMessagesPanel : Component
{
    public const string MESSAGES_PATH = "messages/";
    public const float STAGGER_SECONDS = 3.3f;

    /// <summary>The service object; the last one created wins.</summary>
    public static UIMessagesPanel? instance
    {
        get => GameRun.CurrentOrNull?.Instance<UIMessagesPanel>();
        set => GameRun.Current.SetInstance(value);
    }

    /// <summary>Warnings waiting to be shown or still within their hold time.</summary>
    public int openMessagePanelCount;

    protected override void Awake() => GameRun.Name(this);

    protected override void OnDestroy()
    {
        GameRun.Unname(this);
    }

    /// <summary>Makes sure a service object exists for this engine (on a root that survives scene loads).</summary>
    public static UIMessagesPanel Ensure(GameEngine engine)
    {
        if (instance is { IsDestroyed: false } existing && existing.Engine == engine) return existing;
        var go = engine.CreateObject("UIMessagesPanel");
        go.DontDestroyOnLoad();
        return go.AddComponent<UIMessagesPanel>();
    }

    /// <summary>Queues a warning with this text; returns at once.</summary>
    public static void CreateMessage(string text)
    {
        var service = instance;
        if (service == null || service.IsDestroyed)
        {
            // No service object: nothing can show the warning, but a caller must never fail because of it.
            Console.Error.WriteLine($"Warning not shown (no message service): {text}");
            return;
        }
        service.StartRoutine(service.WaitCache(() =>
        {
            var panel = service.CreatePanel<UIMessagePanel>("WarningMessage");
            if (panel.UIMainText != null) panel.UIMainText.Text = text;
        }));
    }

    public static UIMessagePanel CreateLoadingMessage(string text)
    {
        var panel = Service().CreatePanel<UIMessagePanel>("LoadingMessage");
        if (panel.UIMainText != null) panel.UIMainText.Text = text;
        return panel;
    }

    public static UIMessagePanel2Buttons CreateMessage2Buttons(string mainText, bool addButtonDesroy)
    {
        var panel = Service().CreatePanel<UIMessagePanel2Buttons>("Message2Buttons");
        if (panel.UIMainText != null) panel.UIMainText.Text = mainText;
        if (addButtonDesroy) panel.button2?.OnClick.AddListener(() => panel.GameObject.Destroy());
        return panel;
    }

    /// <summary>A ready-made reply callback: shows the outcome's name unless it is a success.</summary>
    public static void ShowError(ResponseType responseType, JsonNode? data)
    {
        if (responseType == ResponseType.Success) return;
        CreateMessage(responseType.ToString());
    }

    /// <summary>The staggering routine behind <see cref="CreateMessage"/>.</summary>
    public IEnumerator<object?> WaitCache(Action action)
    {
        var n = openMessagePanelCount;
        openMessagePanelCount++;
        yield return Wait.Seconds(n * STAGGER_SECONDS);
        action();
        var m = openMessagePanelCount;
        yield return Wait.Seconds(m * STAGGER_SECONDS);
        openMessagePanelCount--;
    }

    private static UIMessagesPanel Service() =>
        instance is { IsDestroyed: false } s ? s : throw new InvalidOperationException("No message service exists: create a UIMessagesPanel first.");

    private T CreatePanel<T>(string kind) where T : UIMessagePanel
    {
        var path = MESSAGES_PATH + kind;
        var go = Engine.Templates.Instantiate(path);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"The template '{path}' has no {typeof(T).Name} on its root.");
    }
}
