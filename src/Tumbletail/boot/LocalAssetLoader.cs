using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Boot;

/// <summary>
/// Loads by reference without holding up the frame it is asked in: a copy of a template (by its resource path) or
/// any asset its loader makes, handed to a callback in a later frame. The created object belongs to the scene, not
/// to the loader.
/// </summary>
public sealed class LocalAssetLoader : Component
{
    public const string LOADING_LINE = "On Loading ---->";
    public const string LOADED_LINE = "On Loaded ---->";

    /// <summary>Creates a copy of the template at <paramref name="asset"/> at the scene's root, then calls <paramref name="onLoaded"/> with it.</summary>
    public void InstantiateAsync(string asset, Action<GameObject>? onLoaded) =>
        StartRoutine(_LoadAsync(() => Engine.Templates.Instantiate(asset), onLoaded));

    /// <summary>The loading routine: logs, waits a frame, loads, logs again and hands the asset over.</summary>
    public IEnumerator<object?> _LoadAsync<T>(Func<T> asset, Action<T>? onLoaded)
    {
        Engine.Log.Info(LOADING_LINE);
        yield return Wait.NextFrame;
        var loaded = asset();
        Engine.Log.Info(LOADED_LINE);
        onLoaded?.Invoke(loaded);
    }
}
