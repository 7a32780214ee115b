using Tumbletail.Engine.Core;
using Tumbletail.GameServices;
using Tumbletail.Run;

namespace Tumbletail.LevelObjects;

/// <summary>
/// Creates panel copies one at a time per tag, so two panels of one kind never stand on top of each other. A request
/// says what to do when a copy of its tag is already on screen: wait for it to go, replace it, or give up. Only local
/// copies pass through here; the room's network objects never do. The registry lives for the whole run.
/// </summary>
public static class CreatingObjectRule
{
    public enum Rule
    {
        Wait = 0,
        Destroy = 1,
        DontInstantiate = 2,
    }

    /// <summary>A waiting request (template set) or the current entry of a tag (copy and its notifier set).</summary>
    public sealed class ObjectSet
    {
        public Action<GameObject>? OnAwake;
        public ObjectTemplate? template;
        public GameObject? gameObject;
        public BaseEvents? baseEvents;
        internal GameEngine? engine;
    }

    public sealed class CreatingObjectRuleTag
    {
        public readonly List<ObjectSet> queue = [];
        public ObjectSet? currentObject;
        public bool createNext = true;
    }

    /// <summary>The run's entries by tag.</summary>
    public sealed class Registry
    {
        public readonly Dictionary<string, CreatingObjectRuleTag> tags = new(StringComparer.Ordinal);
    }

    public static Dictionary<string, CreatingObjectRuleTag> objectsTags => GameRun.Current.Part<Registry>().tags;

    public static ObjectSet? InstantiateRule(GameEngine engine, ObjectTemplate gameObject, Rule rule, Action<GameObject>? OnAwake = null)
    {
        if (!objectsTags.TryGetValue(gameObject.Tag, out var entry))
        {
            entry = new CreatingObjectRuleTag();
            objectsTags[gameObject.Tag] = entry;
        }
        var request = new ObjectSet { OnAwake = OnAwake, template = gameObject, engine = engine };
        switch (rule)
        {
            case Rule.Wait:
                if (entry.currentObject != null)
                {
                    entry.queue.Add(request);
                    return null;
                }
                entry.currentObject = CreateObject(request);
                break;
            case Rule.Destroy:
                entry.createNext = false;
                entry.currentObject?.gameObject?.Destroy();
                entry.currentObject = CreateObject(request);
                entry.queue.Clear();
                break;
            case Rule.DontInstantiate:
                if (entry.currentObject != null) return null;
                entry.currentObject = CreateObject(request);
                break;
        }
        return entry.currentObject;
    }

    public static ObjectSet CreateObject(ObjectSet request)
    {
        var engine = request.engine!;
        var copy = engine.Templates.Instantiate(request.template!.Path);
        // The tag is the registry's key: a copy always carries the tag it was requested under.
        copy.Tag = request.template.Tag;
        var events = copy.AddComponent<BaseEvents>();
        events.OnDestroyObject = OnDestroyObject;
        events.OnAwake = request.OnAwake;
        request.OnAwake?.Invoke(copy);
        return new ObjectSet { gameObject = copy, baseEvents = events, engine = engine };
    }

    /// <summary>
    /// The destruction of any copy of a tag counts, not only the current one: a replaced copy going ends the entry
    /// when nothing waits.
    /// </summary>
    public static void OnDestroyObject(GameObject copy)
    {
        if (!objectsTags.TryGetValue(copy.Tag, out var entry)) return;
        if (entry.queue.Count == 0)
        {
            objectsTags.Remove(copy.Tag);
            return;
        }
        if (!entry.createNext) return;
        var next = entry.queue[0];
        entry.queue.RemoveAt(0);
        entry.currentObject = CreateObject(next);
    }
}
