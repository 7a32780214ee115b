using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Engine.Tests.Fixtures;

/// <summary>A component that runs whatever routine a test gives it and notes the frames it ran in.</summary>
internal sealed class RoutineHost : Component
{
    public List<string> Trace { get; } = [];

    public void Note(string what) => Trace.Add($"{what}@{Engine.Time.FrameCount}");

    public static RoutineHost On(GameEngine engine, string name = "host") => engine.CreateObject(name).AddComponent<RoutineHost>();

    public Routine Run(Func<RoutineHost, IEnumerator> body) => StartRoutine(body(this));
}
