using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Services;
using Keepfall.Units;

namespace Keepfall.Battle;

public sealed partial class GameLogicManager
{
    public const string RestartPlacement = "restart";
    public const string MenuPlacement = "to_menu";

    private readonly Dictionary<int, Routine> boosterReloads = [];

    /// <summary>Queues a unit for the player when the population limit and the gold allow it; a refusal flashes the balance half that failed.</summary>
    public bool TryAddUnitToPlayerQueue(UnitData unitData)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        if (CurrentLevelData.MaxPopulation < Player.Population + unitData.Population)
        {
            hud.PopulationOverflow();
            return false;
        }

        if (Player.Gold >= unitData.Cost)
        {
            Player.AddUnitToQueue(unitData);
            return true;
        }

        hud.NotEnoughGold();
        return false;
    }

    /// <summary>Takes one queued unit of this kind out of the player's queue, refunding it; a kind that is not queued changes nothing.</summary>
    public void RemoveUnitFromPlayerQueue(UnitData unitData)
    {
        if (Player is not null && unitData is not null && Player.UnitsInQueue.Contains(unitData))
        {
            Player.RemoveUnitFromQueue(unitData);
        }
    }

    /// <summary>
    /// Casts one of the player's boosters: one fewer in stock (saved), then the effect for the player
    /// side, then, while some are left, the reload that makes its button usable again.
    /// </summary>
    public void UsePlayerBooster(BoosterData booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        var b = GameDataManager.Instance.BoosterIndexOf(booster);
        if (b < 0 || b >= profile.BoostersCount.Length || profile.BoostersCount[b] <= 0)
        {
            return;
        }

        profile.BoostersCount[b]--;
        profile.SaveData();
        SharedValues.BoostersCount.SetElement(b + 1, profile.BoostersCount[b]);
        Player.UseBooster(booster);
        if (profile.BoostersCount[b] > 0)
        {
            if (boosterReloads.TryGetValue(b, out var running))
            {
                StopRoutine(running);
            }

            boosterReloads[b] = StartRoutine(Reload(b, booster.ReloadingTime));
        }
    }

    /// <summary>
    /// The reload of booster <paramref name="b"/>: a value rising from 0 to 1 over
    /// <paramref name="seconds"/> of game time (a paused or doubled game holds or hurries it), written
    /// into its slot every frame; the last step writes exactly "1", which makes the button usable again.
    /// It runs on the orchestrator, so it ends with the battle.
    /// </summary>
    private IEnumerator Reload(int b, float seconds)
    {
        var cell = SharedValues.BoostersReloading;
        var element = b + 1;
        var elapsed = 0f;
        cell.SetElement(element, "0");
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (elapsed < seconds)
            {
                cell.SetElement(element, elapsed / seconds);
            }
        }

        cell.SetElement(element, "1");
        boosterReloads.Remove(b);
    }

    /// <summary>Puts a unit of the player's under manual control; ignored while another unit is selected.</summary>
    public void SelectUnit(BattleUnit unit)
    {
        if (SelectedUnit is not null || unit is null)
        {
            return;
        }

        SelectedUnit = unit;
        unit.Selected = true;
        hud.ShowUnitControls(unit.Data);
        FocusCameraOnObject(unit.GameObject, true);
    }

    public void DeselectUnit()
    {
        if (SelectedUnit is null)
        {
            return;
        }

        SelectedUnit.Selected = false;
        SelectedUnit = null;
        CancelCameraFocus();
        hud.HideUnitControls();
    }

    /// <summary>Asks the camera to follow <paramref name="target"/>; with <paramref name="disableCameraControl"/> the player's horizontal panning is held meanwhile.</summary>
    public void FocusCameraOnObject(GameObject target, bool disableCameraControl) => CameraFocused(target, disableCameraControl);

    /// <summary>Lets the camera go back to the player's panning.</summary>
    public void CancelCameraFocus() => CameraFocusCancelled();

    private void OnUserCommand(ValueCell cell)
    {
        switch (cell.Value)
        {
            case CommandStrings.DeselectButtonUp:
                DeselectUnit();
                break;
            case CommandStrings.ArmyShelterToggleOn:
                Player.UnitsBehaviour = UnitBehaviour.Shelter;
                break;
            case CommandStrings.ArmyDefenseToggleOn:
                Player.UnitsBehaviour = UnitBehaviour.Defense;
                break;
            case CommandStrings.ArmyAttackToggleOn:
                Player.UnitsBehaviour = UnitBehaviour.Attack;
                break;
            case CommandStrings.PauseButtonUp:
                levelManager?.Pause();
                break;
            case CommandStrings.ContinueButtonUp:
                levelManager?.Unpause();
                break;
            case CommandStrings.RestartButtonUp:
                AdsManager.Instance.ShowInterstitialAd(RestartPlacement, () => levelManager?.RestartLevel());
                break;
            case CommandStrings.MenuButtonUp:
                AdsManager.Instance.ShowInterstitialAd(MenuPlacement, () => levelManager?.ToMenu());
                break;
            case CommandStrings.ShopButtonUp:
                ScenesLoadingManager.Instance.OpenBoostersShop();
                break;
        }
    }

    private void OnPlayerGoldChanged(int gold) => SharedValues.PlayerGold.IntValue = gold;

    private void OnPlayerPopulationChanged(int population) => SharedValues.PlayerPopulation.IntValue = population;

    private void OnPlayerMaxPopulationChanged(int maxPopulation) => SharedValues.PlayerMaxPopulation.IntValue = maxPopulation;

    private void OnPlayerQueueChanged(IReadOnlyList<UnitData> queue)
    {
        var cell = SharedValues.UnitsQueues;
        cell.SetLength(AvailableUnits.Count + 1);
        for (var i = 0; i < AvailableUnits.Count; i++)
        {
            var count = 0;
            foreach (var queued in queue)
            {
                if (queued == AvailableUnits[i])
                {
                    count++;
                }
            }

            cell.SetElement(i + 1, count);
        }
    }

    private void OnPlayerTrainingValueChanged(float value)
    {
        var training = Player.CurrentUnitInQueue;
        var index = training is null ? -1 : AvailableUnits.IndexOf(training);
        if (index >= 0)
        {
            SharedValues.UnitsTrainingValues.SetElement(index + 1, value);
        }
    }
}
