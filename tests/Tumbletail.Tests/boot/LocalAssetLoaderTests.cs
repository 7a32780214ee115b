/*
 * Follows one template copy through LocalAssetLoader, from the request through its callback to the
 * loader's destruction, with frames run by hand.
 */
using Tumbletail.Boot;
using Tumbletail.Engine.Core;

namespace Tumbletail.Tests.Boot;

/// <summary>The local asset loader hands a created copy over in a later frame, and the copy outlives the loader.</summary>
public sealed class LocalAssetLoaderTests
{
    [Fact]
    public void A_template_copy_arrives_in_a_later_frame_and_stays_when_the_loader_goes()
    {
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, LogToFile = false });
        var lines = new List<string>();
        engine.Log.Written += (_, line) => lines.Add(line);
        engine.Templates.Register("Test/Crate", e => e.CreateObject("Crate"));
        var loader = engine.CreateObject("Loader").AddComponent<LocalAssetLoader>();
        GameObject? created = null;

        loader.InstantiateAsync("Test/Crate", go => created = go);
        // Still null, because the callback must not run inside InstantiateAsync; it comes during
        // the next two frames.
        Assert.Null(created);
        engine.RunFrames(2);
        Assert.Equal("Crate", created?.Name);
        // The filter leaves out other engine lines, so the loading and loaded lines must each
        // appear once and in this order.
        Assert.Equal([LocalAssetLoader.LOADING_LINE, LocalAssetLoader.LOADED_LINE], lines.Where(l => l.StartsWith("On Load", StringComparison.Ordinal)));

        loader.GameObject.Destroy();
        // Frames run after Destroy so that a copy tied to the loader would be gone by the check.
        engine.RunFrames(2);
        Assert.False(created!.IsDestroyed);
        engine.Shutdown();
    }
}
