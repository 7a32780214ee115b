/*
 * Stands in for scene loading: a load request is logged and becomes Current, and stays unfinished
 * until the test sets its progress or calls Finish.
 */
using Tumbletail.Services.Rooms;

namespace Tumbletail.Testing.Rooms;

/// <summary>The game's scene loading as a test drives it: loads run until the test moves them on.</summary>
internal sealed class ManualSceneLoader : IRoomSceneLoader
{
    public List<string> Loads { get; } = [];
    public ManualLoad? Current { get; private set; }
    public string ActiveSceneName { get; private set; } = "Lobby";
    public int ActiveSceneIndex { get; private set; }

    public IRoomSceneLoad LoadScene(string sceneName) => Begin(sceneName, -1);

    public IRoomSceneLoad LoadScene(int buildIndex) => Begin(null, buildIndex);

    public void Finish()
    {
        if (Current == null) return;
        Current.Progress = 1;
        Current.IsDone = true;
        // A load by index keeps the previous scene name, while a load by name sets the index to
        // -1.
        if (Current.SceneName != null) ActiveSceneName = Current.SceneName;
        ActiveSceneIndex = Current.SceneIndex;
    }

    private ManualLoad Begin(string? name, int index)
    {
        // A load by index is logged with a hash sign, so build index 3 reads "#3".
        Loads.Add(name ?? "#" + index);
        // A new load replaces Current, so Finish no longer reaches an earlier one.
        Current = new ManualLoad(name, index);
        return Current;
    }

    internal sealed class ManualLoad(string? sceneName, int sceneIndex) : IRoomSceneLoad
    {
        public string? SceneName { get; } = sceneName;
        public int SceneIndex { get; } = sceneIndex;
        public float Progress { get; set; }
        public bool IsDone { get; set; }
    }
}
