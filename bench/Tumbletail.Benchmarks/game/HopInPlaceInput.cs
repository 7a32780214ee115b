using Tumbletail.Engine.Input;

namespace Tumbletail.Benchmarks.Game;

/// <summary>Jumps straight up once a second, so the bunnies keep hopping where they stand for any number of frames.</summary>
internal sealed class HopInPlaceInput : IInputSource
{
    private long _frame;

    public void Poll(InputFrame frame) => frame.SetKey(Key.Space, _frame++ % 60 < 2);
}
