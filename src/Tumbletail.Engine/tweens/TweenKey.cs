namespace Tumbletail.Engine.Tweens;

/// <summary>What a tween moves: a property of a target object. Two tweens with the same key cannot both run.</summary>
public readonly record struct TweenKey(object Target, string Property);
