using System.Globalization;
using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Services;

namespace Keepfall.UI;

/// <summary>
/// The options: music and sound switches and volumes, language, full screen, window size, interface
/// scale, the analytics switch and the list of keyboard shortcuts. Every change takes effect at once
/// and is stored straight away (settings.json is replaced atomically), so nothing chosen is lost if
/// the game stops. The music and sound switches are the profile's <c>Music</c> and <c>Sound</c>.
/// </summary>
public sealed class OptionsPanel : UIPanel
{
    /// <summary>The keyboard shortcuts the panel lists, key and what it does.</summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> Shortcuts =
    [
        ("Esc, P", "Pause and continue"),
        ("1 - 9", "Hire the unit on that card"),
        ("F1 - F10", "Cast the booster of that button"),
        ("Z, X, C", "Shelter, defence, attack"),
        ("Arrows, A, D", "Move the camera"),
        ("W, A, S, D", "Walk the selected unit"),
        ("Wheel, + -", "Zoom"),
        ("Enter, Space", "Close a pop-up"),
        ("F11, Alt+Enter", "Full screen"),
    ];

    private bool bound;

    public Toggle? MusicToggle { get; set; }

    public Toggle? SoundToggle { get; set; }

    public Slider? MusicSlider { get; set; }

    public Slider? SoundSlider { get; set; }

    public PressButton? LanguageButton { get; set; }

    public Label? LanguageLabel { get; set; }

    public Toggle? FullScreenToggle { get; set; }

    public PressButton? WindowSizeButton { get; set; }

    public Label? WindowSizeLabel { get; set; }

    public PressButton? ScaleButton { get; set; }

    public Label? ScaleLabel { get; set; }

    public Toggle? AnalyticsToggle { get; set; }

    public PressButton? CloseButton { get; set; }

    /// <summary>The build's link, shown only when it has one the game may open.</summary>
    public LinkButton? LinkButton { get; set; }

    private GameSettings Settings => GameSettings.Of(Host);

    /// <summary>Shows the panel with every control set from the stored values.</summary>
    public override void Show()
    {
        Bind();
        base.Show();
        Refresh();
    }

    public override void Hide()
    {
        base.Hide();
        Store();
    }

    public void OnMusicSettingChanged(bool value)
    {
        if (PlayerDataManager.HasInstance)
        {
            PlayerDataManager.Instance.Music = value;
        }

        MusicManager.Instance.SetOn(value);
        StoreProfile();
    }

    public void OnSoundSettingChanged(bool value)
    {
        if (PlayerDataManager.HasInstance)
        {
            PlayerDataManager.Instance.Sound = value;
        }

        SoundManager.Instance.SetOn(value);
        StoreProfile();
    }

    public void OnMusicVolumeChanged(float value) => Settings.MusicVolume = value;

    public void OnSoundVolumeChanged(float value) => Settings.SoundVolume = value;

    /// <summary>Steps to the next of the six languages.</summary>
    public void NextLanguage()
    {
        var languages = GameSettings.Languages;
        // Until a language is chosen the game speaks the first one, which the panel shows.
        var current = Settings.Language.Length == 0 ? languages[0] : Settings.Language;
        var index = (IndexOf(languages, current) + 1) % languages.Count;
        Settings.Language = languages[index];
        Store();

        // The running game switches too: every translated label follows at once.
        if (CSVLocalizationManager.HasInstance)
        {
            CSVLocalizationManager.Instance.SetLanguage(languages[index]);
        }

        Refresh();
    }

    public void OnFullScreenChanged(bool value)
    {
        Settings.FullScreen = value;
        Store();
    }

    public void NextWindowSize()
    {
        // The next size up from the window as it is (chosen or not), round to the smallest.
        var sizes = GameSettings.WindowSizes;
        var (width, height) = CurrentWindowSize();
        var next = sizes[0];
        foreach (var size in sizes)
        {
            if ((long)size.Width * size.Height > (long)width * height)
            {
                next = size;
                break;
            }
        }

        Settings.WindowSize = next;
        Store();
        Refresh();
    }

    public void NextInterfaceScale()
    {
        var scales = GameSettings.InterfaceScales;
        var current = Settings.InterfaceScale;
        var index = 0;
        for (var i = 0; i < scales.Count; i++)
        {
            if (scales[i] > current + 0.001f)
            {
                index = i;
                break;
            }
        }

        Settings.InterfaceScale = scales[index];
        Store();
        Refresh();
    }

    public void OnAnalyticsChanged(bool value)
    {
        Settings.AnalyticsEnabled = value;
        Store();
    }

    /// <summary>The name a language code is shown with in the options: each language by its own name.</summary>
    public static string LanguageName(string code) => code switch
    {
        "EN" => "English",
        "RU" => "Русский",
        "FR" => "Français",
        "DE" => "Deutsch",
        "ES" => "Español",
        "AR" => "العربية",
        _ => code,
    };

    protected override void Start() => Bind();

    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        MusicToggle?.ValueChanged += OnMusicSettingChanged;
        SoundToggle?.ValueChanged += OnSoundSettingChanged;
        if (MusicSlider is not null)
        {
            MusicSlider.ValueChanged += OnMusicVolumeChanged;
            MusicSlider.Released += _ => Store();
        }

        if (SoundSlider is not null)
        {
            SoundSlider.ValueChanged += OnSoundVolumeChanged;
            SoundSlider.Released += _ => Store();
        }

        LanguageButton?.Clicked += NextLanguage;
        FullScreenToggle?.ValueChanged += OnFullScreenChanged;
        WindowSizeButton?.Clicked += NextWindowSize;
        ScaleButton?.Clicked += NextInterfaceScale;
        AnalyticsToggle?.ValueChanged += OnAnalyticsChanged;
        CloseButton?.Clicked += Hide;
    }

    private void Refresh()
    {
        var settings = Settings;
        LinkButton?.Refresh();
        var profile = PlayerDataManager.HasInstance ? PlayerDataManager.Instance : null;
        MusicToggle?.SetIsOnWithoutNotify(profile?.Music ?? true);
        SoundToggle?.SetIsOnWithoutNotify(profile?.Sound ?? true);
        MusicSlider?.SetValueWithoutNotify(settings.MusicVolume);
        SoundSlider?.SetValueWithoutNotify(settings.SoundVolume);
        FullScreenToggle?.SetIsOnWithoutNotify(settings.FullScreen);
        AnalyticsToggle?.SetIsOnWithoutNotify(settings.AnalyticsEnabled);
        if (LanguageLabel is not null)
        {
            var code = settings.Language.Length == 0 ? GameSettings.Languages[0] : settings.Language;
            // Arabic's own name is shaped whatever language the game speaks.
            LanguageLabel.Text = ArabicShaper.Shape(LanguageName(code));
        }

        if (WindowSizeLabel is not null)
        {
            var size = CurrentWindowSize();
            WindowSizeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{size.Width} × {size.Height}");
        }

        if (ScaleLabel is not null)
        {
            ScaleLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(settings.InterfaceScale * 100f)}%");
        }
    }

    private void Store() => Settings.Save();

    private (int Width, int Height) CurrentWindowSize() =>
        Settings.WindowSize ?? (Host.Screen.Width > 0 && Host.Screen.Height > 0 ? (Host.Screen.Width, Host.Screen.Height) : GameSettings.WindowSizes[1]);

    /// <summary>The switches live in the profile, which is saved into the same settings file.</summary>
    private static void StoreProfile()
    {
        if (PlayerDataManager.HasInstance)
        {
            PlayerDataManager.Instance.SaveData();
        }
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }
}
