namespace Tumbletail.Network;

/// <summary>
/// The game modes. The member names are stored as text (a preference key is built from them), so they must not
/// change: the first letter of <see cref="СoopPlaythrough"/> is the Cyrillic capital Es (U+0421), not a Latin C.
/// </summary>
public enum GameModes
{
    Survival = 0,
    СoopPlaythrough = 1,
    BunnyBall = 2,
    Training = 3,
}
