using Tumbletail.Audio;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Platform;
using Tumbletail.Engine.UI;

namespace Tumbletail.UI;

/// <summary>
/// The player's settings, kept in the profile's preferences: music and effects volume (linear, 0 to 1), the music
/// and effects mute switches (mixer decibels, 0 or −80, under the mixer value's own name), fullscreen and the window
/// size, the calm screen and the UI scale. <see cref="Apply"/> puts them all into effect; each setter stores and applies its value at once.
/// </summary>
public sealed class GameSettings
{
    public const string FULLSCREEN_KEY = "settings/fullscreen";
    public const string WINDOW_WIDTH_KEY = "settings/window_width";
    public const string WINDOW_HEIGHT_KEY = "settings/window_height";
    public const string CALM_SCREEN_KEY = "settings/calm_screen";
    public const string UI_SCALE_KEY = "settings/ui_scale";

    /// <summary>The UI scales the settings panel offers; the last is the largest.</summary>
    public static readonly float[] UiScales = [1f, 1.25f, 1.5f];
    public const float DEFAULT_LEVEL = 0.8f;

    /// <summary>The window sizes the settings panel offers.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    private readonly GameEngine _engine;

    private GameSettings(GameEngine engine) => _engine = engine;

    /// <summary>The settings of this engine's profile (one object per engine, among its services).</summary>
    public static GameSettings Of(GameEngine engine)
    {
        if (engine.Services.Find<GameSettings>() is { } settings) return settings;
        var created = new GameSettings(engine);
        engine.Services.Set(created);
        return created;
    }

    public float MusicLevel
    {
        get => _engine.Preferences.GetFloat(GameMixer.MUSIC_LEVEL, DEFAULT_LEVEL);
        set
        {
            _engine.Preferences.SetFloat(GameMixer.MUSIC_LEVEL, Math.Clamp(value, 0f, 1f));
            ApplyLevels();
        }
    }

    public float EffectsLevel
    {
        get => _engine.Preferences.GetFloat(GameMixer.SFX_LEVEL, DEFAULT_LEVEL);
        set
        {
            _engine.Preferences.SetFloat(GameMixer.SFX_LEVEL, Math.Clamp(value, 0f, 1f));
            ApplyLevels();
        }
    }

    public bool Fullscreen
    {
        get => _engine.Preferences.GetInt(FULLSCREEN_KEY, 0) != 0;
        set
        {
            _engine.Preferences.SetInt(FULLSCREEN_KEY, value ? 1 : 0);
            if (Window is { } window) window.Fullscreen = value;
        }
    }

    /// <summary>The chosen window size, or null while the player has chosen none.</summary>
    public (int Width, int Height)? WindowSize
    {
        get
        {
            var w = _engine.Preferences.GetInt(WINDOW_WIDTH_KEY, 0);
            var h = _engine.Preferences.GetInt(WINDOW_HEIGHT_KEY, 0);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        set
        {
            if (value is not { } size) return;
            _engine.Preferences.SetInt(WINDOW_WIDTH_KEY, size.Width);
            _engine.Preferences.SetInt(WINDOW_HEIGHT_KEY, size.Height);
            _engine.Preferences.SetInt(FULLSCREEN_KEY, 0);
            Window?.SetWindowedSize(size.Width, size.Height);
        }
    }

    /// <summary>
    /// Less motion and light on screen, for players whom it troubles: whatever shakes (a platform about to set off) or
    /// flashes (a firework's burst) asks this first and keeps still or dim instead. Only the look changes; the timing
    /// of the level stays the same, so a calm screen is no easier or harder to play.
    /// </summary>
    public bool CalmScreen
    {
        get => _engine.Preferences.GetInt(CALM_SCREEN_KEY, 0) != 0;
        set => _engine.Preferences.SetInt(CALM_SCREEN_KEY, value ? 1 : 0);
    }

    /// <summary>How much larger text and buttons are drawn (one of <see cref="UiScales"/>); every panel still fits the window.</summary>
    public float UiScale
    {
        get
        {
            var stored = _engine.Preferences.GetFloat(UI_SCALE_KEY, 1f);
            return UiScales.Contains(stored) ? stored : 1f;
        }
        set
        {
            var scale = UiScales.Contains(value) ? value : 1f;
            _engine.Preferences.SetFloat(UI_SCALE_KEY, scale);
            _engine.UI().Scale = scale;
        }
    }

    private IWindowControl? Window => _engine.Services.Find<IWindowControl>();

    /// <summary>Every stored setting into effect: the mix, the UI scale, then the window.</summary>
    public void Apply()
    {
        ApplyLevels();
        _engine.UI().Scale = UiScale;
        var mixer = GameMixer.Ensure(_engine);
        mixer.SetFloat(GameMixer.MUSIC_VOLUME, _engine.Preferences.GetFloat(GameMixer.MUSIC_VOLUME, 0f));
        mixer.SetFloat(GameMixer.SFX_VOLUME, _engine.Preferences.GetFloat(GameMixer.SFX_VOLUME, 0f));
        if (Window is not { } window) return;
        if (WindowSize is { } size && !Fullscreen && window.WindowedSize != size) window.SetWindowedSize(size.Width, size.Height);
        if (window.Fullscreen != Fullscreen) window.Fullscreen = Fullscreen;
    }

    private void ApplyLevels()
    {
        var mixer = GameMixer.Ensure(_engine);
        mixer.SetFloat(GameMixer.MUSIC_LEVEL, GameMixer.LevelToDb(MusicLevel));
        mixer.SetFloat(GameMixer.SFX_LEVEL, GameMixer.LevelToDb(EffectsLevel));
    }
}
