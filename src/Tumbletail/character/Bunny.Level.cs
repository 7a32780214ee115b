using Tumbletail.Engine.Audio;

namespace Tumbletail.Character;

// The bunny in its level: registration with the level manager and the camera, the finish reactions, and the
// death events when it leaves.
public sealed partial class Bunny
{
    // TODO: LevelManager.instance.bunnies once the level flow lands.
    private bool IsInLevel => false;

    // TODO: LevelManager.instance.sfx once the level flow lands.
    private AudioSource? LevelSfx => null;

    private void JoinLevel()
    {
        // TODO: bunnies, finish events, camera targets, stopwatch, lose panel, speed camera target.
    }

    private void LeaveLevel()
    {
        // TODO: camera targets, bunnies, OnBunnyDie and OnMyBunnyDie.
    }
}
