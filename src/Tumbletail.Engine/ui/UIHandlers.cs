using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.UI;

/// <summary>Finds and calls the event handlers of elements: on an object, or on the nearest object at or above it.</summary>
internal static class UIHandlers
{
    public static T? Find<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T h && components[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    public static GameObject? FindObject<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of type T on the object that is found at or above <paramref name="target"/>.</summary>
    public static void Send<T>(GameObject target, Action<T> call) where T : class => SendOwn(target, call);

    /// <summary>Calls every enabled handler of type T on this object only.</summary>
    public static void SendOwn<T>(GameObject target, Action<T> call) where T : class
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T h || !components[i].IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e)
            {
                target.Engine.Log.Error($"{components[i]}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (target.Engine.Options.RethrowComponentErrors) throw new ComponentException(components[i], e);
            }
        }
    }
}
