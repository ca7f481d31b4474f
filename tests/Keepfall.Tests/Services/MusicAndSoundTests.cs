/*
 * Checks music, sound effects and their switches by running the real managers on a test host and
 * reading the audio events it records. World swaps in short tunes, a test loads a scene or calls a
 * manager, steps frames to let fades run, and then looks at the source, the listener volume or
 * world.Recording. Two volumes are in play: the listener volume in Host.Audio carries the sound
 * switch and slider, while the music source ignores it and follows the music settings. Frames
 * count as a sixtieth of a second.
 */
using Keepfall.Content.Looks;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Sounds;
using Keepfall.Services;
using Keepfall.Tests.Battle;
using Keepfall.Tests.Hud;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tests.Services;

public sealed class MusicAndSoundTests
{
    private const string menuTune = "Test/Menu";
    private const string battleTune = "Test/Battle";

    /// <summary>The test levels with short tunes of their own, registered with the host so nothing is composed.</summary>
    private static ServicesWorld World()
    {
        var world = new ServicesWorld(() =>
        {
            var d = BattleTestDefinitions.Create();
            // Each campaign level gets the same pair, so the expected tune does not depend on
            // which level the profile has reached.
            foreach (var level in d.CampaignLevelsData.Levels)
            {
                level.MenuClip = menuTune;
                level.BattleClip = battleTune;
            }

            return d;
        });
        world.Host.Audio.RegisterClip(ToneGenerator.Tone(menuTune, 220f, 2f));
        world.Host.Audio.RegisterClip(ToneGenerator.Tone(battleTune, 330f, 2f));
        return world;
    }

    [Fact]
    public void A_battle_plays_its_levels_tune_on_a_loop_after_the_menus_has_faded_out()
    {
        using var world = World();
        var music = MusicManager.Instance;
        music.OnSceneLoaded(ScenesLoadingManager.MainMenuScene);
        Assert.Equal(menuTune, music.CurrentTrack);
        // Two seconds of frames let the menu tune reach its full volume, which is the one set in
        // the settings.
        world.Host.StepFrames(120);
        Assert.Equal(world.Settings.MusicVolume, music.Source!.Volume, 3);

        world.LoadBattle();
        // Loading the battle does not switch at once: the menu tune remains the current track
        // while it fades out.
        Assert.Equal(menuTune, music.CurrentTrack);
        // The cast cuts off a part of a frame, so two more are stepped to be past the end of the
        // fade and the switch.
        world.Host.StepFrames((int)(MusicManager.FadeOutSeconds * 60) + 2);
        Assert.Equal(battleTune, music.CurrentTrack);
        Assert.True(music.Source.IsPlaying && music.Source.Loop && music.Source.IgnoreListenerVolume);
        Assert.Contains(world.Recording.Events, e => e is { Kind: AudioEventKind.Play, ClipName: battleTune, Loop: true });
    }

    [Fact]
    public void Music_switched_off_keeps_choosing_tracks_muted_and_comes_back_without_restarting()
    {
        using var world = World();
        var music = MusicManager.Instance;
        // The profile is set along with the manager because a scene load reads the switch back
        // from the profile.
        world.Profile.Music = false;
        music.SetOn(false);
        music.OnSceneLoaded(ScenesLoadingManager.MainMenuScene);
        world.Host.StepFrames(30);
        Assert.Equal(menuTune, music.CurrentTrack);
        // Off means muted, not stopped: the source goes on playing with an effective volume of 0.
        Assert.True(music.Source!.IsPlaying);
        Assert.Equal(0f, music.Source.EffectiveVolume);
        var plays = world.Recording.TotalPlays;

        world.Profile.Music = true;
        music.SetOn(true);
        world.Host.StepFrames(120);
        // An unchanged play count shows that the tune went on from where it was; a restart would
        // have recorded another play.
        Assert.Equal(plays, world.Recording.TotalPlays);
        Assert.True(music.Source.EffectiveVolume > 0f);
    }

    [Fact]
    public void Sound_switched_off_silences_every_effect_but_not_the_music()
    {
        using var world = World();
        var sound = SoundManager.Instance;
        var music = MusicManager.Instance;
        music.OnSceneLoaded(ScenesLoadingManager.MainMenuScene);
        world.Host.StepFrames(120);

        sound.SetOn(false);
        // The sound switch works through the listener volume, which is why the music, ignoring
        // that volume, stays audible below.
        Assert.Equal(0f, world.Host.Audio.Volume);
        sound.PlayClickSound();
        // The click is still played and recorded, only at volume 0, so a test for silence has to
        // look at the volume and not at the number of plays.
        var click = world.Recording.Events.Last(e => e.Kind == AudioEventKind.Play);
        Assert.Equal(sound.ClickSound!.Name, click.ClipName);
        Assert.Equal(0f, click.Volume);
        Assert.True(music.Source!.EffectiveVolume > 0f);

        sound.SetOn(true);
        Assert.Equal(world.Settings.SoundVolume, world.Host.Audio.Volume);
    }

    [Fact]
    public void The_volume_sliders_settings_are_heard_at_once()
    {
        using var world = World();
        var music = MusicManager.Instance;
        music.OnSceneLoaded(ScenesLoadingManager.MainMenuScene);
        // The opening fade must be over first, or the volume read below would mix the fade with
        // the new setting.
        world.Host.StepFrames(120);

        world.Settings.MusicVolume = 0.25f;
        // The music volume takes one step to arrive at the source; the sound volume further down
        // is there as soon as it is set.
        world.Host.StepFixed();
        Assert.Equal(0.25f, music.Source!.EffectiveVolume, 3);
        world.Settings.SoundVolume = 0.4f;
        Assert.Equal(0.4f, world.Host.Audio.Volume, 3);
    }

    [Fact]
    public void Both_switches_are_read_from_the_profile_on_every_scene_load()
    {
        using var world = World();
        world.Profile.Sound = false;
        world.Profile.Music = false;
        // Neither manager's SetOn is called, so the load itself must carry the profile's switches
        // over to them.
        world.LoadBattle();
        Assert.Equal(0f, world.Host.Audio.Volume);
        Assert.False(SoundManager.Instance.IsOn);
        Assert.False(MusicManager.Instance.IsOn);
        // The track is chosen even with music off. No menu tune was started before, so no frames
        // are needed for a fade.
        Assert.Equal(battleTune, MusicManager.Instance.CurrentTrack);
    }

    [Fact]
    public void Pressing_a_button_clicks_and_hiring_a_unit_sounds_a_purchase()
    {
        using var world = World();
        world.LoadBattle();
        var hud = ServiceLocator.GetService<UIManager>(false)!;
        HudWorld.Tap(world.Host, hud.PopupPanel.CloseButton!);
        // This count is a baseline: the check after hiring asks for exactly one more click,
        // whatever sounded before.
        var clicks = world.Recording.CountPlays(SoundManager.Instance.ClickSound!.Name);
        Assert.True(clicks >= 1);

        HudWorld.Tap(world.Host, hud.HireUnitsPanel.Buttons[1]);
        Assert.Equal(clicks + 1, world.Recording.CountPlays(SoundManager.Instance.ClickSound!.Name));
        // Hiring gives two sounds, the button's click and the purchase, and each must be heard
        // once.
        Assert.Equal(1, world.Recording.CountPlays(SoundEffects.Shared.Purchase.Name));
    }

    [Fact]
    public void Units_fight_with_the_sounds_of_their_weapons_and_fall_with_a_cry()
    {
        using var world = World();
        world.LoadBattle();
        var units = new Dictionary<UnitType, BattleUnit>();
        foreach (var type in new[] { UnitType.Warrior, UnitType.Archer, UnitType.Gunner, UnitType.Catapult, UnitType.Giant })
        {
            var go = new GameObject(world.Host, type.ToString());
            units[type] = UnitTemplates.Build(go, type, 1);
        }

        var effects = SoundEffects.Shared;
        Assert.Equal(effects.Sword.UnitHit, units[UnitType.Warrior].Weapon!.UnitHitSounds);
        Assert.Equal(effects.Bow.UnitHit, units[UnitType.Archer].Weapon!.UnitHitSounds);
        // Throwing weapons have shoot sounds besides their hit sounds. The cast also checks the
        // weapon's type, since it throws for any other.
        Assert.Equal(effects.Bow.Attack, ((ThrowingWeapon)units[UnitType.Archer].Weapon!).ShootSounds);
        Assert.Equal(effects.Gun.Attack, ((ThrowingWeapon)units[UnitType.Gunner].Weapon!).ShootSounds);
        Assert.Equal(effects.Club.TowerHit, units[UnitType.Giant].Weapon!.TowerHitSounds);
        Assert.Equal(effects.Deaths, units[UnitType.Warrior].DeathSounds);
        // The catapult is a machine, so its list holds the machine's sound alone in place of the
        // cries.
        Assert.Equal([effects.MachineDeath], units[UnitType.Catapult].DeathSounds);
        Assert.Equal(effects.Catapult.Attack, ((ThrowingWeapon)units[UnitType.Catapult].Weapon!).ShootSounds);

        // Every weapon kind is heard differently: the swords' and clubs' blows, the bows', guns' and catapults' shots.
        var attacks = new[]
        {
            units[UnitType.Warrior].Weapon!.UnitHitSounds[0],
            units[UnitType.Giant].Weapon!.UnitHitSounds[0],
            ((ThrowingWeapon)units[UnitType.Archer].Weapon!).ShootSounds[0],
            ((ThrowingWeapon)units[UnitType.Gunner].Weapon!).ShootSounds[0],
            ((ThrowingWeapon)units[UnitType.Catapult].Weapon!).ShootSounds[0],
        }.Select(c => c.Name);
        // Clips are compared by name, so two kinds that share a first clip would bring the count
        // below 5.
        Assert.Equal(5, attacks.Distinct().Count());
    }
}
