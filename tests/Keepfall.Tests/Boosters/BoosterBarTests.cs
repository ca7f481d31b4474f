/*
 * Plays the booster bar in a headless battle and compares three views of the same state: the stock
 * in the profile, the text cells in SharedValues, and the button's own widgets. A test builds a
 * BoosterBattle, often with a callback that seeds the stock before the battle begins, and then
 * clicks a button or presses a key. The Button helper opens the bar first if it is closed. Cells
 * in SharedValues are numbered from one, so the booster at index b is read at b + 1. A reload cell
 * runs from "0" up to "1", and a button can be cast only when its cell holds exactly "1".
 */
using Keepfall.Boosters;
using Keepfall.Content;
using Keepfall.Engine.Input;
using Keepfall.Foundations;
using Keepfall.Meta.Profile;
using Keepfall.Tests.Hud;
using Keepfall.UI;

namespace Keepfall.Tests.Boosters;

/// <summary>The booster bar: its start, the cast path through a button or a key, the reload and the "0" marker.</summary>
public sealed class BoosterBarTests
{
    /// <summary>
    /// Zero-based place in BoosterSet.Kinds. It indexes the profile's counts and the bar's buttons
    /// directly, but needs + 1 for a SharedValues cell.
    /// </summary>
    private static readonly int healing = BoosterBattle.IndexOf(nameof(HealingBooster));

    /// <summary>
    /// With no stock the click does nothing and the marker stays "0". With one, the cast takes the
    /// last booster and no reload starts, so the marker keeps its "1". With two, one is left and
    /// the reload begins again from "0".
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "0")]
    [InlineData(1, 0, true, "1")]
    [InlineData(2, 1, true, "0")]
    public void AClickTakesOneFromStockSavesWritesTheCountCastsAndReloadsWhileSomeAreLeft(int stock, int left, bool cast, string slotAfter)
    {
        using var battle = new BoosterBattle(profile: p => p.AddBoosters(healing, stock));
        var button = Button(battle, healing);
        var effect = battle.Booster<HealingBooster>();
        // The start of the battle has already set the marker from the stock: "1" when there is
        // something to cast, "0" when there is not.
        Assert.Equal(stock > 0 ? "1" : "0", SharedValues.BoostersReloading.GetElement(healing + 1));
        Assert.Equal(stock > 0, button.Button!.Interactable);

        button.OnBoosterButtonClick();

        Assert.Equal(left, battle.World.Profile.BoostersCount[healing]);
        Assert.Equal(left, SharedValues.BoostersCount.GetIntElement(healing + 1));
        Assert.Equal(CellText.Format(left), button.BoostersCountText!.Text);
        Assert.Equal(cast ? 1 : 0, effect.ActiveCasts.Count);
        Assert.Equal(slotAfter, SharedValues.BoostersReloading.GetElement(healing + 1));

        // Covered and dead until the reload ends, or for good with none left.
        Assert.False(button.Button.Interactable);
        // A fill of 1 covers the whole button. This holds even in the case with one booster, where
        // the marker still reads "1", so the cover depends on the stock as well as on the marker.
        Assert.Equal(1f, button.ReloadingIndicator!.FillAmount);

        // The stored record has the new stock (a stock of 0 never changed and was not saved by the click).
        var stored = new PlayerRecordStore(new StoredSettingsProfileStore(battle.Host.Settings), SaveFileSettings.Build, new Engine.Platform.Log(), battle.Host.Clock).Load().Data!;
        // The record is read back through a second store over the same settings, so a count
        // changed only in memory would not pass.
        Assert.Equal(left, stored.BoostersCount[healing]);
    }

    [Fact]
    public void TheReloadRisesOverTheReloadingTimeInGameTimeAndItsLastStepWritesExactlyOne()
    {
        using var battle = new BoosterBattle(profile: p => p.AddBoosters(healing, 2));
        var button = Button(battle, healing);
        var written = new List<string>();
        // Subscribed before the click so that the write that starts the reload is caught too. The
        // handler reads the healing cell whichever cell changed, so the list can hold repeats.
        SharedValues.BoostersReloading.Changed += c => written.Add(c.GetElement(healing + 1));

        button.OnBoosterButtonClick();
        battle.Run(BoosterBattle.ReloadingTime / 2f);
        var half = SharedValues.BoostersReloading.GetFloatElement(healing + 1);
        // One second of a two second reload gives about 0.5; the margin of 0.05 leaves room for
        // whole frames.
        Assert.InRange(half, 0.45f, 0.55f);
        // The cover is the complement of the progress: at 0.5 reloaded, half of the button is
        // still covered.
        Assert.Equal(1f - half, button.ReloadingIndicator!.FillAmount, 3);
        Assert.False(button.Castable);

        // A paused game holds the reload.
        TimeScaleOwner.For(battle.Host).Freeze(this);
        battle.Host.StepFrames(30);
        Assert.Equal(half, SharedValues.BoostersReloading.GetFloatElement(healing + 1));
        // Freezes are held per object, so the same object that froze the time must release it.
        TimeScaleOwner.For(battle.Host).Unfreeze(this);

        // The remaining second plus 0.1, so that the last step of the reload falls inside the run.
        battle.Run((BoosterBattle.ReloadingTime / 2f) + 0.1f);
        Assert.Equal("1", SharedValues.BoostersReloading.GetElement(healing + 1));
        Assert.Equal("1", written[^1]);
        // Before the last write the values must lie in [0, 1). An earlier "1" would make the
        // button castable before its time. The cells use a decimal point, hence the invariant
        // culture.
        Assert.All(written.Take(written.Count - 1).Distinct(), v =>
        {
            Assert.NotEqual("1", v);
            Assert.True(float.Parse(v, System.Globalization.CultureInfo.InvariantCulture) is >= 0f and < 1f, v);
        });
        Assert.True(button.Castable);
        Assert.True(button.Button!.Interactable);
        Assert.Equal(0f, button.ReloadingIndicator.FillAmount);
    }

    [Theory]
    [InlineData("0", "1")]
    [InlineData("0.25", "0.25")]
    [InlineData("1", "1")]
    public void OnlyAZeroMarkerBecomesOneWhenStockIsAdded(string before, string after)
    {
        using var battle = new BoosterBattle();
        var button = Button(battle, healing);
        // Set after the battle has started, because the start rewrites the reload cells and would
        // wipe the value.
        SharedValues.BoostersReloading.SetElement(healing + 1, before);
        // Adding stock turns "0" into "1", since an empty slot has nothing to reload. A running
        // reload at "0.25" keeps its progress and the button stays closed, so buying boosters
        // cannot cut a reload short.
        battle.World.Profile.AddBoosters(healing, 2);
        Assert.Equal(after, SharedValues.BoostersReloading.GetElement(healing + 1));
        Assert.Equal(2, SharedValues.BoostersCount.GetIntElement(healing + 1));
        Assert.Equal(after == "1", button.Castable);
        Assert.Equal(after == "1", button.Button!.Interactable);
    }

    [Fact]
    public void TheBarStartsClosedAndResetsEveryKindsCellForThisBattle()
    {
        var damage = BoosterBattle.IndexOf(nameof(DamageBooster));
        using var battle = new BoosterBattle(profile: p =>
        {
            p.AddBoosters(healing, 1);

            // Left over from an earlier battle.
            SharedValues.BoostersReloading.SetElement(healing + 1, "0.4");
            // The two leftovers are wrong in opposite ways: healing has stock but a half-done
            // marker and must become "1", damage has a full marker but no stock and must become
            // "0".
            SharedValues.BoostersReloading.SetElement(damage + 1, "1");
        });
        // Taken straight from the HUD, because the Button helper would open the bar and hide its
        // starting state.
        var bar = battle.World.Hud.BoostersPanel!;
        Assert.False(bar.IsShown);
        Assert.Equal(BoosterSetCount, bar.Buttons.Count);
        for (var b = 0; b < BoosterSetCount; b++)
        {
            Assert.Equal(b == healing ? "1" : "0", SharedValues.BoostersReloading.GetElement(b + 1));
            Assert.Equal(b, bar.Buttons[b].Index);
            Assert.Equal(BoostersPanel.HotkeyNames[b], bar.Buttons[b].Hotkey);
            Assert.EndsWith($"({BoostersPanel.HotkeyNames[b]})", bar.Buttons[b].NameText!.Text, StringComparison.Ordinal);
            Assert.Equal(b == healing, bar.Buttons[b].Button!.Interactable);
            Assert.Equal(b == healing ? 0f : 1f, bar.Buttons[b].ReloadingIndicator!.FillAmount);
        }

        battle.World.Hud.ToggleBoostersPanel();
        battle.Host.StepFrames(30);
        Assert.True(bar.IsShown);
    }

    [Fact]
    public void TheButtonsKeyCastsItOnlyWhileItIsCastable()
    {
        using var battle = new BoosterBattle(profile: p => p.AddBoosters(healing, 2));
        // Button b answers to the function key b places after F1, which relies on the function
        // keys being consecutive in Key.
        var key = Key.F1 + healing;
        // The bar has not been opened here, so the key casts without the bar being shown.
        HudWorld.Key(battle.Host, key);
        Assert.Equal(1, battle.World.Profile.BoostersCount[healing]);
        Assert.Single(battle.Booster<HealingBooster>().ActiveCasts);

        // Reloading: the key does nothing.
        HudWorld.Key(battle.Host, key);
        Assert.Equal(1, battle.World.Profile.BoostersCount[healing]);
    }

    [Fact]
    public void TheOptionsListTheBoosterKeysTheBattleBinds()
    {
        var kinds = BoosterSet.Kinds.Count;
        using var battle = new BoosterBattle(profile: p =>
        {
            // One of each kind, so that a key can spend its own booster without emptying or
            // reloading another's.
            for (var b = 0; b < kinds; b++)
            {
                p.AddBoosters(b, 1);
            }
        });

        // Each function key casts the booster of its button, or nothing.
        var bound = new List<string>();
        for (var key = Key.F1; key <= Key.F12; key++)
        {
            // The sum over all kinds drops by one on a cast, whichever booster the key belongs to,
            // so the loop needs no table of keys.
            var before = battle.World.Profile.BoostersCount.Sum();
            HudWorld.Key(battle.Host, key);
            if (battle.World.Profile.BoostersCount.Sum() < before)
            {
                bound.Add(key.ToString());
            }
        }

        Assert.Equal(BoostersPanel.HotkeyNames, bound);
        // The options text is built from the ends of the range, for example "F1 - F10" when ten
        // keys from F1 on are bound.
        Assert.Contains(OptionsPanel.Shortcuts, s => s.Keys == $"{bound[0]} - {bound[^1]}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConfirmationPanelFreezesAndGivesBackTheSpeedAndFreezesThatWereThere(bool paused)
    {
        using var battle = new BoosterBattle();
        var owner = TimeScaleOwner.For(battle.Host);
        // A speed other than 1 shows that hiding the panel restores the chosen speed and not
        // simply normal time.
        SharedValues.GameSpeed.FloatValue = 2f;
        if (paused)
        {
            owner.Freeze(this);
        }

        var panel = battle.World.Hud.ConfirmBoosterPanel!;
        panel.Show();
        Assert.Equal(0f, owner.TimeScale);
        panel.Hide();
        // Hiding the panel removes only its own freeze. With the test's freeze still held the
        // scale stays 0; without it the speed of 2 returns.
        Assert.Equal(paused ? 0f : 2f, owner.TimeScale);
        Assert.Equal(paused ? 0f : 2f, battle.Host.Time.TimeScale);
    }

    private static int BoosterSetCount => Content.BoosterSet.Kinds.Count;

    /// <summary>Button <paramref name="b"/> of the bar, opened as the player opens it.</summary>
    private static BoosterButton Button(BoosterBattle battle, int b)
    {
        var bar = battle.World.Hud.BoostersPanel!;
        // The call toggles, so it must be skipped when the bar is already open or it would close
        // it.
        if (!bar.IsShown)
        {
            battle.World.Hud.ToggleBoostersPanel();
            battle.Host.StepFrames(2);
        }

        return bar.Buttons[b];
    }
}
