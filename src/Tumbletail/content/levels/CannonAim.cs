using Tumbletail.Engine.Core;
using Tumbletail.Level;

namespace Tumbletail.Content.Levels;

/// <summary>Aims the finish cannon's barrel (its pivot) without turning the cannon's trigger area and wheels.</summary>
public sealed class CannonAim : Component
{
    /// <summary>Degrees from world right, counter-clockwise.</summary>
    public float aim = 55f;

    protected override void Awake()
    {
        var pivot = GetComponent<Finish>()?.pivot;
        if (pivot != null) pivot.LocalRotation = aim;
    }
}
