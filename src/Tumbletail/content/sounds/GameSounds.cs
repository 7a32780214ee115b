using System.Collections.Concurrent;
using Tumbletail.Audio.Synth;
using Tumbletail.Engine.Audio;

namespace Tumbletail.Content.Sounds;

/// <summary>
/// Every sound and music clip of the game by resource path ("Sounds/JumpPad/jump_3", "Music/Level"). A clip is
/// synthesised the first time it is asked for and kept: rendering is deterministic and clips never change, so one
/// copy serves every engine in the process.
/// </summary>
public static class GameSounds
{
    private static readonly IReadOnlyDictionary<string, SoundRecipe> Recipes = Collect(
        BunnySounds.Recipes,
        HazardSounds.Recipes,
        LevelSounds.Recipes,
        MovingObjectSounds.Recipes,
        UiSounds.Recipes,
        LevelMusic.Recipes,
        LobbyMusic.Recipes,
        ModeSounds.Recipes,
        ModeMusic.Recipes);

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Cache = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Paths => (IReadOnlyCollection<string>)Recipes.Keys;

    public static bool Exists(string path) => Recipes.ContainsKey(path);

    /// <summary>True for the clips made to be played looped (music).</summary>
    public static bool IsLoop(string path) => RecipeFor(path).Loops;

    /// <summary>The clip at <paramref name="path"/>, rendered once; an unknown path throws, naming it.</summary>
    public static AudioClip Get(string path)
    {
        var recipe = RecipeFor(path);
        return Cache.GetOrAdd(recipe.Path, _ => new Lazy<AudioClip>(() => Finish(recipe))).Value;
    }

    /// <summary>True once the clip at <paramref name="path"/> has been rendered, so getting it costs nothing.</summary>
    public static bool IsReady(string path) => Cache.TryGetValue(RecipeFor(path).Path, out var clip) && clip.IsValueCreated;

    /// <summary>The clip rendered on a worker thread (the same cached copy <see cref="Get"/> returns).</summary>
    public static Task<AudioClip> GetAsync(string path)
    {
        RecipeFor(path);
        return IsReady(path) ? Task.FromResult(Get(path)) : Task.Run(() => Get(path));
    }

    /// <summary>
    /// A silent clip as long as the sound would be, for runs where nothing can be heard; null when its length is not
    /// known without rendering it.
    /// </summary>
    public static AudioClip? SilentStandIn(string path)
    {
        var recipe = RecipeFor(path);
        return recipe.Frames is { } frames ? new AudioClip(recipe.Path, new float[frames], 1, SoundBuffer.DefaultSampleRate) : null;
    }

    /// <summary>
    /// Renders <paramref name="paths"/> (every sound when null) now, so no first play waits for synthesis: a music
    /// loop takes a few tenths of a second, a good job for behind a loading overlay.
    /// </summary>
    public static void Preload(IEnumerable<string>? paths = null)
    {
        foreach (var path in paths ?? Paths) Get(path);
    }

    /// <summary>A fresh render of <paramref name="path"/>, bypassing the cache.</summary>
    public static AudioClip Render(string path) => Finish(RecipeFor(path));

    private static AudioClip Finish(SoundRecipe recipe)
    {
        var buffer = recipe.Render();
        if (buffer.Loops != recipe.Loops)
            throw new InvalidOperationException($"'{recipe.Path}' is registered as {(recipe.Loops ? "a loop" : "a one-shot")} but renders as {(buffer.Loops ? "a loop" : "a one-shot")}.");
        return buffer.ToClip(recipe.Path, recipe.Peak);
    }

    private static SoundRecipe RecipeFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Recipes.TryGetValue(path, out var recipe) ? recipe : throw new SoundNotFoundException(path);
    }

    private static Dictionary<string, SoundRecipe> Collect(params IEnumerable<SoundRecipe>[] groups)
    {
        var recipes = new Dictionary<string, SoundRecipe>(StringComparer.Ordinal);
        foreach (var recipe in groups.SelectMany(g => g))
        {
            if (!recipes.TryAdd(recipe.Path, recipe))
                throw new InvalidOperationException($"Two sounds are registered under '{recipe.Path}'.");
        }
        return recipes;
    }
}
