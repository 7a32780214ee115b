namespace Tumbletail.UI;

/// <summary>What a tween record moves.</summary>
public enum TransformType
{
    None = 0,
    Scale = 1,
    Position = 2,
    LocalPosition = 3,
    FromStartPosition = 4,
    Rotation = 5,
}
