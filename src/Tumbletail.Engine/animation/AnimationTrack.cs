using Tumbletail.Engine.Core;

namespace Tumbletail.Engine.Animation;

/// <summary>
/// One animated property of one object of the animated tree: <see cref="TargetPath"/> names it by child names from the
/// animator's object ("" is the object itself, "Body/Face" a grandchild).
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string targetPath) => TargetPath = targetPath ?? string.Empty;

    public string TargetPath { get; }

    /// <summary>Time of the last keyframe.</summary>
    public abstract float Length { get; }

    /// <summary>Writes the track's value at <paramref name="time"/> onto its target.</summary>
    internal abstract void Apply(GameObject target, float time);
}
