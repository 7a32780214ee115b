using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.LevelObjects;

/// <summary>
/// Creates a reward button a few real seconds after the scene starts (also while paused), unless the button's rest
/// period, counted from its last reward, still runs.
/// </summary>
public sealed class TimeToInstantiate : Component
{
    public float hoursToInstantiate = 12f;
    public float openInCurrentTime = 5f;
    public string dateTimePath = "reward_button/";
    public string rewardButtonPath = "";
    public Transform? parent;

    public GameObject? Created { get; private set; }

    protected override void Start()
    {
        if (RestPeriod.IsRunning(Engine.Preferences, dateTimePath, hoursToInstantiate)) return;
        StartRoutine(CreateLater());
    }

    private IEnumerator CreateLater()
    {
        yield return Wait.RealSeconds(openInCurrentTime);
        Created = Engine.Templates.Instantiate(rewardButtonPath, parent: parent ?? Transform);
        // The button records its reward under this component's key, so the next start finds the rest period.
        foreach (var component in Created.GetComponents<Component>())
        {
            var field = component.GetType().GetField(nameof(dateTimePath));
            if (field?.FieldType == typeof(string)) field.SetValue(component, dateTimePath);
        }
    }
}
