namespace Tumbletail.Engine.Animation;

/// <summary>
/// A call made when playback passes <see cref="Time"/> in its clip: the <see cref="Callback"/>, or else the public
/// parameterless operation named <see cref="FunctionName"/> on the components of the animator's object (every
/// component that has one, as content binds operations such as "SelfDestroy" by name).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, Action? Callback = null);
