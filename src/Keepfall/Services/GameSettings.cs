using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;

namespace Keepfall.Services;

/// <summary>
/// The player's options kept in the stored settings (settings.json): music and sound volumes,
/// language, window and interface scale, the analytics switch, and the consent answer read from
/// "GDPR". The music and sound on/off switches are the profile's <c>Music</c> and <c>Sound</c>.
/// Setters change the value in memory and raise <see cref="Changed"/> at once, so whatever shows
/// or plays it applies it in the same frame; <see cref="Save"/> writes the file (atomically: a
/// temporary file, then a rename).
/// </summary>
public sealed class GameSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";

    /// <summary>The language code, shared with the translation table.</summary>
    public const string LanguageKey = "SLanguageL";
    public const string FullScreenKey = "FullScreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string InterfaceScaleKey = "InterfaceScale";
    public const string AnalyticsKey = "Analytics";

    /// <summary>The consent answer: 1 given, 0 refused, absent until the player answers.</summary>
    public const string ConsentKey = "GDPR";

    public const float DefaultMusicVolume = 0.6f;
    public const float DefaultSoundVolume = 0.9f;

    /// <summary>The languages the game is translated into, in the order the options offer them.</summary>
    public static readonly IReadOnlyList<string> Languages = ["EN", "RU", "FR", "DE", "ES", "AR"];

    /// <summary>
    /// Interface scales the options step through. The battle's top bar has room for a tenth more on a
    /// 16:9 screen; beyond that its groups would run into each other.
    /// </summary>
    public static readonly IReadOnlyList<float> InterfaceScales = [0.8f, 0.9f, 1f, 1.1f];

    public const float MinInterfaceScale = 0.75f;
    public const float MaxInterfaceScale = 1.1f;

    /// <summary>Window sizes the options step through.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(1024, 576), (1280, 720), (1600, 900), (1920, 1080)];

    private readonly StoredSettings store;

    public GameSettings(StoredSettings store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>Raised with the key of every value set, after it is stored in memory.</summary>
    public event Action<string> Changed = delegate { };

    public float MusicVolume
    {
        get => Volume(MusicVolumeKey, DefaultMusicVolume);
        set => SetFloat(MusicVolumeKey, Math.Clamp(float.IsFinite(value) ? value : DefaultMusicVolume, 0f, 1f));
    }

    public float SoundVolume
    {
        get => Volume(SoundVolumeKey, DefaultSoundVolume);
        set => SetFloat(SoundVolumeKey, Math.Clamp(float.IsFinite(value) ? value : DefaultSoundVolume, 0f, 1f));
    }

    /// <summary>The chosen language code, or empty while none is chosen (the device language then decides).</summary>
    public string Language
    {
        get
        {
            var code = store.GetString(LanguageKey);
            return Languages.Contains(code) ? code : string.Empty;
        }

        set
        {
            if (!Languages.Contains(value))
            {
                throw new ArgumentException($"'{value}' is not one of the game's languages ({string.Join(", ", Languages)}).", nameof(value));
            }

            store.SetString(LanguageKey, value);
            Changed(LanguageKey);
        }
    }

    public bool FullScreen
    {
        get => store.GetInt(FullScreenKey) == 1;
        set => SetInt(FullScreenKey, value ? 1 : 0);
    }

    /// <summary>The window size chosen in the options; null while none is chosen (the command line or the default decides).</summary>
    public (int Width, int Height)? WindowSize
    {
        get
        {
            var w = store.GetInt(WindowWidthKey);
            var h = store.GetInt(WindowHeightKey);
            return w >= 320 && h >= 240 && w <= 16384 && h <= 16384 ? (w, h) : null;
        }

        set
        {
            if (value is not { } size || size.Width < 320 || size.Height < 240 || size.Width > 16384 || size.Height > 16384)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A window is from 320×240 to 16384×16384 pixels.");
            }

            store.SetInt(WindowWidthKey, size.Width);
            store.SetInt(WindowHeightKey, size.Height);
            Changed(WindowWidthKey);
        }
    }

    /// <summary>How much larger than its design size the interface is drawn, <see cref="MinInterfaceScale"/>..<see cref="MaxInterfaceScale"/>.</summary>
    public float InterfaceScale
    {
        get
        {
            var s = store.GetFloat(InterfaceScaleKey, 1f);
            return float.IsFinite(s) ? Math.Clamp(s, MinInterfaceScale, MaxInterfaceScale) : 1f;
        }

        set => SetFloat(InterfaceScaleKey, Math.Clamp(float.IsFinite(value) ? value : 1f, MinInterfaceScale, MaxInterfaceScale));
    }

    /// <summary>The player's own analytics switch (on unless switched off); events are written only with consent as well.</summary>
    public bool AnalyticsEnabled
    {
        get => store.GetInt(AnalyticsKey, 1) != 0;
        set => SetInt(AnalyticsKey, value ? 1 : 0);
    }

    /// <summary>True only when the player has answered the consent question with yes.</summary>
    public bool ConsentGiven => store.HasKey(ConsentKey) && store.GetInt(ConsentKey) == 1;

    /// <summary>The settings of a host, made on first use.</summary>
    public static GameSettings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slot = host.Global<Slot>();
        return slot.Settings ??= new GameSettings(host.Settings);
    }

    /// <summary>Writes the settings file; false when it could not be written (the log says why).</summary>
    public bool Save() => store.Save();

    private float Volume(string key, float fallback)
    {
        var v = store.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    private void SetFloat(string key, float value)
    {
        store.SetFloat(key, value);
        Changed(key);
    }

    private void SetInt(string key, int value)
    {
        store.SetInt(key, value);
        Changed(key);
    }

    private sealed class Slot
    {
        public GameSettings? Settings { get; set; }
    }
}
