using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;
using Tumbletail.Engine.Tweens;
using Tumbletail.Engine.UI;
using Tumbletail.Engine.UI.Layout;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>
/// Cost of one headless frame of a busy interface: a canvas with a vertical list of N rows (each a button with an image
/// and a rich-text label), a scroll view around it, a looping tween per ten rows, and a pointer sweeping over the rows
/// (hover changes every few frames). The setup prints the heap bytes one frame allocates once running.
/// Run: dotnet run -c Release --project bench/Tumbletail.Benchmarks -- --filter *UiFrame*
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1000;

    private GameEngine _engine = null!;
    private SweepingPointer _pointer = null!;

    [Params(20, 200)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        _pointer = new SweepingPointer();
        _engine.Input.Source = _pointer;
        var canvas = _engine.CreateObject("Canvas").AddComponent<Canvas>();
        var view = Element("View", canvas.RectTransform).Stretch(100, 100, 100, 100);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var content = Element("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>();
        view.GameObject.AddComponent<ScrollRect>().Content = content;
        for (var i = 0; i < Rows; i++)
        {
            var row = Element("Row" + i, content);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            row.GameObject.AddComponent<Image>().CornerRadius = 12;
            row.GameObject.AddComponent<Button>();
            var label = Element("Label", row).Stretch(20, 0, 20, 0).GameObject.AddComponent<UIText>();
            label.Text = $"<color=#FF8C42>Row</color> {i} <b>bold</b>";
            if (i % 10 == 0) row.Transform.TweenScale(new Vector2(1.05f), 0.5f).SetPingPong();
        }
        _engine.RunFrames(WarmUpFrames);
        FrameAllocationReport.Print(_engine, MeasuredFrames, $"UiFrame {Rows} rows");
    }

    private static RectTransform Element(string name, RectTransform parent) =>
        parent.GameObject.Engine.CreateObject(name, parent.Transform).AddComponent<RectTransform>();

    [Benchmark(Description = "one frame")]
    public void Frame() => _engine.RunFrame();

    /// <summary>Moves the pointer up and down over the list, one pixel a frame.</summary>
    private sealed class SweepingPointer : IInputSource
    {
        private int _frame;

        public void Poll(InputFrame frame)
        {
            var y = 100 + Math.Abs(_frame++ % 1000 - 500);
            frame.PointerPosition = new Vector2(640, y);
        }
    }
}
