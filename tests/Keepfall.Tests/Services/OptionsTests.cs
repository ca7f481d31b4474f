using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Tests.Battle;
using Keepfall.Tests.Hud;
using Keepfall.UI;

namespace Keepfall.Tests.Services;

public sealed class OptionsTests
{
    [Fact]
    public void Every_option_is_on_the_disk_the_moment_it_is_chosen_and_read_back_by_the_next_run()
    {
        using var world = new ServicesWorld(audio: false);
        var settings = world.Settings;
        settings.MusicVolume = 0.3f;
        settings.SoundVolume = 0.45f;
        settings.Language = "DE";
        settings.FullScreen = true;
        settings.WindowSize = (1600, 900);
        settings.InterfaceScale = 0.9f;
        settings.AnalyticsEnabled = false;
        Assert.True(settings.Save());

        var next = new GameSettings(world.OnDisk);
        Assert.Equal(0.3f, next.MusicVolume, 4);
        Assert.Equal(0.45f, next.SoundVolume, 4);
        Assert.Equal("DE", next.Language);
        Assert.True(next.FullScreen);
        Assert.Equal((1600, 900), next.WindowSize);
        Assert.Equal(0.9f, next.InterfaceScale, 4);
        Assert.False(next.AnalyticsEnabled);
        Assert.Equal("DE", world.OnDisk.GetString(GameSettings.LanguageKey));
    }

    [Fact]
    public void Values_out_of_range_are_held_at_their_limits_and_an_unknown_language_is_refused()
    {
        using var world = new ServicesWorld(audio: false);
        var settings = world.Settings;
        settings.MusicVolume = 3f;
        settings.SoundVolume = float.NaN;
        settings.InterfaceScale = 10f;
        Assert.Equal(1f, settings.MusicVolume);
        Assert.Equal(GameSettings.DefaultSoundVolume, settings.SoundVolume);
        Assert.Equal(GameSettings.MaxInterfaceScale, settings.InterfaceScale);
        Assert.Throws<ArgumentException>(() => settings.Language = "XX");
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.WindowSize = (100, 100));
        Assert.Equal(string.Empty, settings.Language);
        Assert.Equal(["EN", "RU", "FR", "DE", "ES", "AR"], GameSettings.Languages);
    }

    [Fact]
    public void The_options_panel_opens_from_the_pause_panel_with_the_stored_values_and_stores_each_change()
    {
        using var world = new ServicesWorld(settings: s => s.SetFloat(GameSettings.MusicVolumeKey, 0.2f));
        var hud = BattleInEnglish(world, out var translations);
        HudWorld.Tap(world.Host, hud.PauseControl!);
        world.Host.StepFrames(20);
        HudWorld.Tap(world.Host, hud.PausePanel.OptionsButton!);
        world.Host.StepFrames(20);
        var options = hud.OptionsPanel;
        Assert.True(options.IsShown);
        Assert.Equal(0.2f, options.MusicSlider!.Value, 3);
        Assert.True(options.MusicToggle!.IsOn && options.SoundToggle!.IsOn);

        HudWorld.Tap(world.Host, options.SoundToggle!);
        Assert.False(world.Profile.Sound);
        Assert.Equal(0f, world.Host.Audio.Volume);
        Assert.False(StoredSwitches(world).Sound);

        HudWorld.Tap(world.Host, options.MusicToggle!);
        Assert.False(MusicManager.Instance.IsOn);
        Assert.False(StoredSwitches(world).Music);

        HudWorld.Tap(world.Host, options.LanguageButton!);
        Assert.Equal("RU", world.OnDisk.GetString(GameSettings.LanguageKey));
        Assert.Equal("Русский", options.LanguageLabel!.Text);

        // The game switches to the chosen language at once: the panel's names, shortcuts and switch states follow it.
        world.Host.StepFrames(2);
        var shown = new List<Engine.UI.Label>();
        options.GameObject.GetComponentsInChildren(shown, includeInactive: true);
        var texts = shown.Select(l => l.Text).ToList();
        Assert.Contains("НАСТРОЙКИ", texts);
        Assert.Contains("Музыка", texts);
        Assert.Contains("Двигать камеру", texts);
        Assert.Contains("Ввод, Пробел", texts);
        Assert.Contains("НАЗАД", texts);
        Assert.DoesNotContain("Music", texts);
        var state = new List<Engine.UI.Label>();
        options.SoundToggle.GameObject.GetComponentsInChildren(state, includeInactive: true);
        Assert.Equal("ВЫКЛ", Assert.Single(state).Text);
        HudWorld.Tap(world.Host, options.ScaleButton!);
        Assert.Equal(1.1f, world.OnDisk.GetFloat(GameSettings.InterfaceScaleKey), 3);
        HudWorld.Tap(world.Host, options.WindowSizeButton!);
        Assert.Equal(1600, world.OnDisk.GetInt(GameSettings.WindowWidthKey));
        HudWorld.Tap(world.Host, options.FullScreenToggle!);
        Assert.Equal(1, world.OnDisk.GetInt(GameSettings.FullScreenKey));
        HudWorld.Tap(world.Host, options.AnalyticsToggle!);
        Assert.Equal(0, world.OnDisk.GetInt(GameSettings.AnalyticsKey, 1));

        // Dragging the music slider to its left end turns the music down at once and stores it on release.
        var track = options.MusicSlider.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var y = track.Y + (track.Height / 2f);
        HudWorld.Pointer(world.Host, new System.Numerics.Vector2(track.X + (track.Width / 2f), y), true);
        HudWorld.Pointer(world.Host, new System.Numerics.Vector2(track.X - 50f, y), true);
        Assert.Equal(0f, world.Settings.MusicVolume);
        HudWorld.Pointer(world.Host, new System.Numerics.Vector2(track.X - 50f, y), false);
        Assert.Equal(0f, world.OnDisk.GetFloat(GameSettings.MusicVolumeKey, 1f));

        HudWorld.Key(world.Host, Engine.Input.Key.Escape);
        world.Host.StepFrames(20);
        Assert.False(options.IsShown);
        Assert.True(hud.PausePanel.IsShown);
    }

    [Fact]
    public void A_language_chosen_mid_battle_reaches_the_countdown_and_the_blocked_hits()
    {
        using var world = new ServicesWorld(audio: false);
        var hud = BattleInEnglish(world, out var translations);
        var numbers = PopupPool.For(world.Host);
        Assert.Equal("Blocked", numbers.DamageText(0f));

        // As the options' language button does, with the battle and its HUD already built.
        Assert.True(translations.SetLanguage("DE"));
        Assert.Equal("Geblockt", numbers.DamageText(0f));
        Assert.Same(numbers.DamageText(0f), numbers.DamageText(0f));

        hud.CounterPanel.Show();
        var count = hud.CounterPanel.Counter!.GetComponent<Engine.UI.Label>()!;
        var shown = new List<string>();
        for (var i = 0; i < 60 * 4 && shown.LastOrDefault() != "KAMPF!"; i++)
        {
            world.Host.StepFixed();
            if (shown.LastOrDefault() != count.Text)
            {
                shown.Add(count.Text);
            }
        }

        Assert.Equal(["3", "2", "1", "KAMPF!"], shown.SkipWhile(t => t != "3"));
    }

    [Fact]
    public void The_interface_scale_is_applied_to_the_hud_at_once()
    {
        using var world = new ServicesWorld(audio: false);
        world.LoadBattle();
        var canvas = ServiceLocator.GetService<UIManager>(false)!.GetComponent<Engine.UI.Canvas>()!;
        world.Settings.InterfaceScale = 1.1f;
        world.Host.StepFixed();
        Assert.Equal(new System.Numerics.Vector2(1920f / 1.1f, 1080f / 1.1f), canvas.ReferenceResolution);
    }

    /// <summary>A battle begun in English, its opening pop-up closed.</summary>
    private static UIManager BattleInEnglish(ServicesWorld world, out Keepfall.Localisation.CSVLocalizationManager translations)
    {
        translations = Keepfall.Localisation.CSVLocalizationManager.Instance;
        translations.AutoDetectLanguage = false;
        translations.Lang = "EN";
        world.LoadBattle();
        var hud = ServiceLocator.GetService<UIManager>(false)!;
        HudWorld.Tap(world.Host, hud.PopupPanel.CloseButton!);
        return hud;
    }

    /// <summary>The profile's switches as the next run finds them on the disk.</summary>
    private static (bool Sound, bool Music) StoredSwitches(ServicesWorld world)
    {
        using var next = new GameHost(new GameHostOptions { LogToConsole = false, DataDirectory = world.Folder });
        next.MakeCurrent();
        GameDataManager.Instance.Load(BattleTestDefinitions.Create());
        var profile = PlayerDataManager.Instance;
        var switches = (profile.Sound, profile.Music);
        world.Host.MakeCurrent();
        return switches;
    }
}
