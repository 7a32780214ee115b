namespace Tumbletail.Services.Rooms;

/// <summary>The game's scene loading, as the room's synchronised level loads use it.</summary>
public interface IRoomSceneLoader
{
    string ActiveSceneName { get; }
    int ActiveSceneIndex { get; }
    IRoomSceneLoad LoadScene(string sceneName);
    IRoomSceneLoad LoadScene(int buildIndex);
}

/// <summary>A scene load under way: its progress from 0 to 1 and whether it has finished.</summary>
public interface IRoomSceneLoad
{
    float Progress { get; }
    bool IsDone { get; }
}
