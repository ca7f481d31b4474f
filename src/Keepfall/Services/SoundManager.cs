using Keepfall.Engine.Audio;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Sounds;

namespace Keepfall.Services;

/// <summary>
/// The interface sounds (click, purchase, upgrade) and the switch of every sound effect. All effects
/// (units, castles, interface) play through the host's effects volume, which is the player's sound
/// volume while the profile's <c>Sound</c> is on and 0 while it is off; music does not. The volume is
/// set again on every scene load and the moment the sound volume changes. Every press of an
/// interface control clicks.
/// </summary>
public sealed class SoundManager : GenericSingletonClass<SoundManager>
{
    /// <summary>Loudness of the interface and cue sounds, under the battle's.</summary>
    public const float InterfaceVolume = 0.55f;

    private AudioSource? source;
    private GameSettings? settings;
    private bool on = true;

    public AudioClip? ClickSound { get; set; }

    public AudioClip? PurchaseSound { get; set; }

    public AudioClip? UpgradeSound { get; set; }

    public AudioSource? Source => source;

    /// <summary>Whether sound effects are switched on.</summary>
    public bool IsOn => on;

    public void SetOn(bool value)
    {
        on = value;
        ApplyVolume();
    }

    public void PlayClickSound() => PlayEffect(ClickSound);

    public void PlayPurchaseSound() => PlayEffect(PurchaseSound);

    public void PlayUpgradeSound() => PlayEffect(UpgradeSound);

    /// <summary>Plays a clip once over whatever the manager is playing, through the effects volume.</summary>
    public void PlayEffect(AudioClip? clip, float volumeScale = 1f) => source?.PlayOneShot(clip, volumeScale);

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        var effects = SoundEffects.Shared;
        ClickSound ??= effects.Click;
        PurchaseSound ??= effects.Purchase;
        UpgradeSound ??= effects.Upgrade;
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { Volume = InterfaceVolume });
        settings = GameSettings.Of(Host);
        settings.Changed += OnSettingChanged;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        Host.Ui.ControlPressed += OnControlPressed;
        on = PlayerProgress.Of(Host)?.Sound ?? true;
        ApplyVolume();
    }

    protected override void OnDestroy()
    {
        if (settings is not null)
        {
            settings.Changed -= OnSettingChanged;
            Host.Scenes.SceneLoaded -= OnSceneLoaded;
            Host.Ui.ControlPressed -= OnControlPressed;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (PlayerProgress.Of(Host) is { } profile)
        {
            on = profile.Sound;
        }

        ApplyVolume();
    }

    private void OnControlPressed(Selectable control) => PlayClickSound();

    private void OnSettingChanged(string key)
    {
        if (key == GameSettings.SoundVolumeKey)
        {
            ApplyVolume();
        }
    }

    private void ApplyVolume() => Host.Audio.Volume = on ? settings?.SoundVolume ?? GameSettings.DefaultSoundVolume : 0f;
}
