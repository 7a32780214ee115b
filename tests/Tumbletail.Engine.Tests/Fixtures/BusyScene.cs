/*
 * Builds an engine full of components that do very little but keep the per-frame paths in use.
 * Build creates the movers first, then objects that carry a Follower and a Waiter each; the caller
 * runs the frames. Distance, Steps and Laps grow as the calls arrive, so they show whether a path
 * ran.
 */
using System.Collections;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Routines;

namespace Tumbletail.Engine.Tests.Fixtures;

/// <summary>
/// A scene that exercises every per-frame path of the core: Update, LateUpdate and step calls, and routines with
/// every kind of wait, written the way game code should (waits kept in fields).
/// </summary>
internal static class BusyScene
{
    public sealed class Mover : Component
    {
        public float Distance;
        protected internal override void Update() => Distance += Engine.Time.DeltaTime;
    }

    public sealed class Follower : Component, IFixedUpdatable
    {
        public int Steps;
        protected internal override void LateUpdate() => Transform.LocalRotation += 1f;
        public void FixedUpdate() => Steps++;
    }

    public sealed class Waiter : Component
    {
        /// <summary>
        /// One instance serves every Waiter on every lap, so several routines may be waiting on it
        /// at the same time.
        /// </summary>
        private static readonly Wait Tenth = Wait.Seconds(0.1);
        private static readonly Wait RealTenth = Wait.RealSeconds(0.1);
        private Wait? _untilEven;
        public int Laps;

        protected internal override void Start()
        {
            // Made once per component, since the condition reads this component's own Engine;
            // creating it inside the loop would allocate a wait and a delegate on each lap.
            _untilEven = Wait.Until(() => Engine.Time.FrameCount % 2 == 0);
            StartRoutine(Loop());
        }

        private IEnumerator Loop()
        {
            // The routine never ends by itself. A lap counts only after all six waits, so Laps
            // grows far more slowly than the frame count.
            while (true)
            {
                yield return null;
                yield return Tenth;
                yield return RealTenth;
                yield return Wait.EndOfFrame;
                yield return Wait.FixedStep;
                yield return _untilEven;
                Laps++;
            }
        }
    }

    public static GameEngine Build(int updaters, int others)
    {
        var engine = TestEngine.Create();
        for (var i = 0; i < updaters; i++) engine.CreateObject("mover" + i).AddComponent<Mover>();
        for (var i = 0; i < others; i++)
        {
            var go = engine.CreateObject("other" + i);
            go.AddComponent<Follower>();
            go.AddComponent<Waiter>();
        }
        return engine;
    }
}
