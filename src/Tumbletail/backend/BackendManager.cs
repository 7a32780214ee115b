using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;
using Tumbletail.Run;

namespace Larkmoor;

/// <summary>
/// The one transport object: turns a command into an HTTP request, waits for it in a routine on its own surviving
/// scene object (so the frame never blocks), classifies the reply and calls the callback on the main thread.
/// If the object were destroyed, its pending requests would end without a callback.
/// </summary>
public sealed class BackendManager : Component
{
    private static readonly HttpClient Http = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private readonly BackendHttpSender sender = new(Http);

    public static BackendManager? Instance => GameRun.CurrentOrNull?.Instance<BackendManager>();

    public bool UseProduction { get; set; } = true;
    public string ProductionUrl { get; set; } = LarkmoorSettings.DefaultProductionUrl;
    public string DevelopmentUrl { get; set; } = LarkmoorSettings.DefaultDevelopmentUrl;
    public string BackendUrl => UseProduction ? ProductionUrl : DevelopmentUrl;

    /// <summary>How long a request may take before it ends as ClientError.</summary>
    public TimeSpan RequestTimeout
    {
        get => sender.Timeout;
        set => sender.Timeout = value;
    }

    /// <summary>Creates the transport object, keeps it in <see cref="Instance"/> and lets it survive scene loads.</summary>
    public static void Init(string name)
    {
        var holder = GameRun.Current.Engine.CreateObject(name);
        var manager = holder.AddComponent<BackendManager>();
        if (LarkmoorSettings.instance is { } settings)
        {
            manager.ProductionUrl = settings.ProductionUrl;
            manager.DevelopmentUrl = settings.DevelopmentUrl;
            manager.RequestTimeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds);
        }
        holder.DontDestroyOnLoad();
        GameRun.Name(manager);
    }

    /// <summary>Requests sent whose replies have not been handled yet.</summary>
    public int Pending { get; private set; }

    /// <summary>Starts one request and returns at once; <paramref name="onResponse"/>, when given, is called exactly once.</summary>
    public void Send(RequestType type, string command, WebForm? form, ResponseCallback? onResponse = null, string authToken = "")
    {
        var url = BackendUrl + command;
        Pending++;
        StartRoutine(Exchange(sender.SendAsync(type, url, form ?? new WebForm(), authToken), onResponse));
    }

    /// <summary>Creates a copy of the template at <paramref name="template"/> in the current scene.</summary>
    public static GameObject _Instantiate(string template) => GameRun.Current.Engine.Templates.Instantiate(template);

    protected override void OnDestroy()
    {
        GameRun.Unname(this);
    }

    private IEnumerator Exchange(Task<BackendReply> pending, ResponseCallback? onResponse)
    {
        yield return Wait.Until(() => pending.IsCompleted);
        var reply = pending.IsCompletedSuccessfully ? pending.Result : BackendReply.Failed("", pending.Exception?.GetBaseException().Message ?? "request failed");
        var (type, value) = ResponseClassifier.Classify(reply, Engine.Log);
        try
        {
            onResponse?.Invoke(type, value);
        }
        finally
        {
            Pending--;
        }
    }
}
