using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbletail.Engine.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Input;

namespace Tumbletail.Benchmarks.Engine;

/// <summary>
/// Headless frame cost of input and audio: scripted input with a held key and a dragged pointer, a number of looping
/// sources at different pitches mixed at 48 kHz through mixer groups during a snapshot transition, and one 64-bin
/// spectrum read per frame (as an equaliser display does).
/// </summary>
[MemoryDiagnoser]
public class AudioInputFrameBenchmarks
{
    private GameEngine _engine = null!;
    private AudioSource _analysed = null!;
    private ScriptedInputSource _script = null!;
    private readonly float[] _spectrum = new float[64];

    [Params(1, 8, 32)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1, LogToConsole = false });
        _script = new ScriptedInputSource();
        _engine.Input.Source = _script;
        var mixer = _engine.Audio.Mixer;
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume(music, "MusicVolume");
        var quiet = mixer.AddSnapshot("Quiet").Set("MusicVolume", -30);
        mixer.TransitionTo(quiet, 1e6f);

        var clip = AudioClip.FromFunction("tone", 2, 44_100, t => 0.1f * MathF.Sin(2 * MathF.PI * 330 * (float)t));
        for (var i = 0; i < Sources; i++)
        {
            var source = _engine.CreateObject($"speaker {i}").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Pitch = 0.5f + i * 0.05f;
            source.OutputGroup = music;
            source.Play();
            _analysed = source;
        }
        ScheduleInput(0);
        _engine.RunFrames(120);
    }

    /// <summary>Keeps the script busy so every measured frame applies actions.</summary>
    private void ScheduleInput(long from)
    {
        for (var f = from; f < from + 1_000_000; f += 4)
            _script.At(f).Press(Key.D).MovePointer(new Vector2(f % 640, 200)).After(2).Release(Key.D);
    }

    [Benchmark]
    public void Frame()
    {
        _engine.RunFrame();
        _analysed.GetSpectrumData(_spectrum, 0, FftWindow.BlackmanHarris);
    }
}
