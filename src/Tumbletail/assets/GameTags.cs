namespace Tumbletail.Assets;

/// <summary>Tags that content puts on objects and components test for.</summary>
public static class GameTags
{
    /// <summary>The root of every bunny, the one body level areas react to.</summary>
    public const string Player = "Player";
}
