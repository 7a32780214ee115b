using Tumbletail.Engine.Core;
using Tumbletail.Network;

namespace Tumbletail.Tests.Character;

/// <summary>Sits on a bunny's object and notes which of the bunny's remote calls reached this copy.</summary>
internal sealed class CallRecorder : Component
{
    public readonly List<string> Calls = [];

    [RemoteCall] private void _AnimationJump() => Calls.Add(nameof(_AnimationJump));
    [RemoteCall] private void _Jump() => Calls.Add(nameof(_Jump));
    [RemoteCall] private void _Grab() => Calls.Add(nameof(_Grab));
    [RemoteCall] private void _LetGo() => Calls.Add(nameof(_LetGo));
}
