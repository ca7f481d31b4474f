using Keepfall.Engine.Audio;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Sounds;

namespace Keepfall.Services;

/// <summary>
/// Plays one looping track chosen by the scene and the campaign progress (see <see cref="MusicChoice"/>).
/// A new track comes in after the old one has faded out; the fades run on real time, so they go on
/// while the game is paused. Music ignores the effects volume: switching sound off never silences
/// it. Switched off (the profile's <c>Music</c>), tracks are still chosen and run on muted, so
/// switching it on again carries on where the track is. The loudness is the scene's volume times
/// the player's music volume, applied the moment either changes.
/// </summary>
public sealed class MusicManager : GenericSingletonClass<MusicManager>
{
    public const float FadeOutSeconds = 0.6f;
    public const float FadeInSeconds = 1.2f;

    private AudioSource? source;
    private GameSettings? settings;
    private string? pendingTrack;
    private float fade = 1f;
    private bool fadingOut;
    private float sceneVolume = 1f;
    private float pendingSceneVolume = 1f;

    /// <summary>Tracks for every battle (<c>battleClips</c>), chosen at random; empty to let each level choose.</summary>
    public List<string> BattleClips { get; set; } = [];

    public float MenuVolume { get; set; } = 1f;

    public float BattleVolume { get; set; } = 1f;

    /// <summary>The menu's track for the current progress, as last chosen (<c>menuClip</c>).</summary>
    public string? MenuClip { get; private set; }

    /// <summary>The track playing now (or fading out), null before the first.</summary>
    public string? CurrentTrack { get; private set; }

    public AudioSource? Source => source;

    /// <summary>Whether music is switched on (the source is not muted).</summary>
    public bool IsOn => source is { Mute: false };

    public void SetOn(bool value)
    {
        if (source is not null)
        {
            source.Mute = !value;
        }
    }

    /// <summary>Chooses and starts the track of <paramref name="sceneName"/> as a scene load would (the menu or the battle).</summary>
    public void OnSceneLoaded(string sceneName)
    {
        if (source is null)
        {
            return;
        }

        var data = GameDataManager.Instance;
        var profile = PlayerProgress.Of(Host);
        if (profile is not null && (sceneName == ScenesLoadingManager.MainMenuScene || sceneName == ScenesLoadingManager.BattleScene))
        {
            // The manager may have been made before the profile was read: the switch is the profile's.
            SetOn(profile.Music);
        }

        var campaign = data.CampaignLevelsData.Levels;
        MenuClip = MusicChoice.MenuTrack(campaign, profile?.LevelsCompleted ?? []);
        LevelData? level = null;
        if (sceneName == ScenesLoadingManager.BattleScene && campaign.Count > 0)
        {
            var index = Math.Clamp(profile?.CurrentCampaignLevel ?? 0, 0, campaign.Count - 1);
            level = data.GameMode switch
            {
                GameDataManager.GameModeType.Survival => data.SurvivalLevel,
                GameDataManager.GameModeType.Online => data.OnlineLevel,
                _ => campaign[index],
            };
        }

        var track = MusicChoice.For(sceneName, MenuClip, BattleClips, level, Host.CosmeticRandom);
        if (track is null)
        {
            return;
        }

        if (sceneName == ScenesLoadingManager.MainMenuScene && campaign.Count > 0)
        {
            // The battle the menu leads to next: its tune is written while the player looks at the menu.
            GameMusic.Prepare(campaign[Math.Clamp(profile?.CurrentCampaignLevel ?? 0, 0, campaign.Count - 1)].BattleClip);
        }

        Play(track, sceneName == ScenesLoadingManager.BattleScene ? BattleVolume : MenuVolume);
    }

    /// <summary>Starts <paramref name="track"/> from its beginning, after the playing one has faded out.</summary>
    public void Play(string track, float volume = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(track);
        if (source is null)
        {
            return;
        }

        pendingTrack = track;
        pendingSceneVolume = volume;
        if (!source.IsPlaying)
        {
            StartPending();
            return;
        }

        fadingOut = true;
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.IgnoreListenerVolume = true;
        SetOn(PlayerProgress.Of(Host)?.Music ?? true);
        settings = GameSettings.Of(Host);
        settings.Changed += OnSettingChanged;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Update()
    {
        if (source is null)
        {
            return;
        }

        var dt = Host.Time.UnscaledDeltaTime;
        if (fadingOut)
        {
            fade = Math.Max(0f, fade - (dt / FadeOutSeconds));
            if (fade <= 0f)
            {
                StartPending();
            }
        }
        else if (fade < 1f)
        {
            fade = Math.Min(1f, fade + (dt / FadeInSeconds));
        }

        ApplyVolume();
    }

    protected override void OnDestroy()
    {
        if (settings is not null)
        {
            settings.Changed -= OnSettingChanged;
            Host.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => OnSceneLoaded(scene.Name);

    private void OnSettingChanged(string key)
    {
        if (key == GameSettings.MusicVolumeKey)
        {
            ApplyVolume();
        }
    }

    private void StartPending()
    {
        fadingOut = false;
        if (source is null || pendingTrack is null)
        {
            return;
        }

        var clip = Host.Audio.GetClip(pendingTrack) ?? GameMusic.Get(pendingTrack);
        CurrentTrack = pendingTrack;
        sceneVolume = pendingSceneVolume;
        pendingTrack = null;
        if (clip is null)
        {
            Host.Log.Warning($"music: no track '{CurrentTrack}', the scene plays without music");
            source.Stop();
            return;
        }

        source.Clip = clip;
        fade = 0f;
        ApplyVolume();
        source.Play();
    }

    private void ApplyVolume()
    {
        if (source is not null)
        {
            var target = sceneVolume * (settings?.MusicVolume ?? GameSettings.DefaultMusicVolume) * fade;
            if (MathF.Abs(source.Volume - target) > 0.0005f || (target == 0f && source.Volume != 0f))
            {
                source.Volume = target;
            }
        }
    }
}
