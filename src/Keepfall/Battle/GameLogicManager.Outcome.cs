using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.Services;
using Keepfall.Units;

namespace Keepfall.Battle;

public sealed partial class GameLogicManager
{
    /// <summary>Seconds between the end of a battle and its result panel.</summary>
    public const float ResultDelay = 2f;

    public const int VictoryStars = 3;

    private bool Decided => levelManager is { Finished: true };

    private void OnWaveSent(AttackWave wave)
    {
        CurrentWave++;
        SharedValues.CurrentWave.IntValue = CurrentWave;
    }

    /// <summary>The books on a dead unit: its side's list and line, the population it held, and the survival and castle-less campaign counts.</summary>
    private void OnUnitDied(Damageable dead)
    {
        if (dead is not BattleUnit unit)
        {
            return;
        }

        unit.Died -= OnUnitDied;
        var owner = unit.Owner;
        owner.Units.Remove(unit);
        if (unit.DefenseLine is not null)
        {
            unit.DefenseLine.RemoveUnitPoint(unit);
        }

        owner.FreePopulation(unit);

        if (GameMode == GameDataManager.GameModeType.Survival && owner.Tower is null)
        {
            TotalReward = Currency.Add(TotalReward, unit.Data.Population);
            TotalKilledUnits++;
            if (profile.SurvivalKillsRecord < TotalKilledUnits)
            {
                profile.SurvivalKillsRecord = TotalKilledUnits;
            }

            RecordSurvivedWave();
        }

        CheckVictoryWithoutCastle();
        UnitDied(unit);
    }

    private void OnWaveSpawned(AttackWave wave) => RecordSurvivedWave();

    /// <summary>
    /// Survival: the wave sent last counts as survived once all its units are out and dead. The
    /// enemy's list is also empty in the gaps between the units of a wave still coming out, which
    /// clears nothing; a wave whose last unit fell before it finished coming out counts when it has.
    /// </summary>
    private void RecordSurvivedWave()
    {
        if (GameMode != GameDataManager.GameModeType.Survival || Enemy is null || Enemy.Tower is not null
            || enemyAI is null || enemyAI.WavesSpawned < enemyAI.WavesSent || Enemy.Units.Count > 0)
        {
            return;
        }

        if (profile.SurvivalWaveRecord < CurrentWave)
        {
            profile.SurvivalWaveRecord = CurrentWave;
        }
    }

    /// <summary>
    /// A campaign enemy without a castle is beaten once it has nothing more to send and no unit left.
    /// Checked on every death and every frame, since the controller may run out of waves after the
    /// last of its units has already fallen.
    /// </summary>
    private void CheckVictoryWithoutCastle()
    {
        if (GameMode != GameDataManager.GameModeType.Campaign || Enemy is null || Enemy.Tower is not null
            || Enemy.Units.Count > 0 || enemyAI is not { NoUnitsRemain: true } || Decided || levelManager is null)
        {
            return;
        }

        if (Player.Tower is not null)
        {
            MoveCameraX(Player.Tower.Transform.Position.X);
        }

        Player.OnVictory();
        DisableSides();
        levelManager.CompleteLevel(VictoryStars);
    }

    private void OnTowerDied(Damageable dead)
    {
        if (dead is not Tower tower || Decided || levelManager is null)
        {
            return;
        }

        MoveCameraX(tower.Transform.Position.X);
        if (tower.Owner == Enemy)
        {
            Player.OnVictory();
            Enemy.OnLose();
            levelManager.CompleteLevel(VictoryStars);
        }
        else
        {
            levelManager.FailLevel();
            Enemy.OnVictory();
            Player.OnLose();
        }

        DisableSides();
    }

    private void DisableSides()
    {
        Player.Enabled = false;
        Enemy.Enabled = false;
    }

    private void OnLevelCompleted(int stars)
    {
        TimeScaleOwner.Current.ResetSpeed();
        DeselectUnit();
        AnalyticsManager.Instance.OnLevelFinished(true, 0);
        var level = CurrentLevelData;
        var upgradePoints = level.UpgradePointsReward;
        if (GameMode == GameDataManager.GameModeType.Campaign)
        {
            upgradePoints = MarkCampaignLevelCompleted(upgradePoints);
        }

        Reward = new BattleReward(level.MoneyReward, upgradePoints, level.KeysReward);
        var reward = Reward;
        CreditAndSave(reward);
        var message = Translations.GetWord(level.VictoryMessage);
        Invoke(() => hud.ShowResult(true, reward.Money, reward.UpgradePoints, reward.Keys, message), ResultDelay);
    }

    /// <summary>
    /// Credits what the battle paid and saves the profile in the same step that marked the result, so
    /// leaving the battle or quitting before the result panel shows keeps every reward (a replayed
    /// level pays no upgrade points again, so points lost here would be lost for good).
    /// </summary>
    private void CreditAndSave(BattleReward reward)
    {
        profile.Money = Currency.Add(profile.Money, reward.Money);
        profile.UpgradePoints = Currency.Add(profile.UpgradePoints, reward.UpgradePoints);
        profile.Keys = Currency.Add(profile.Keys, reward.Keys);
        profile.SaveData();
    }

    /// <summary>
    /// Marks the current campaign level won and unlocks the unit kinds the next level brings. A level
    /// won before pays no upgrade points again; the last level unlocks nothing.
    /// </summary>
    private int MarkCampaignLevelCompleted(int upgradePoints)
    {
        var data = GameDataManager.Instance;
        var index = profile.CurrentCampaignLevel;
        var completed = profile.CampaignLevelsCompleted;
        if (index >= 0 && index < completed.Length)
        {
            if (completed[index])
            {
                upgradePoints = 0;
            }

            completed[index] = true;
        }

        var levels = data.CampaignLevelsData.Levels;
        if (index >= 0 && index < levels.Count - 1)
        {
            foreach (var unit in levels[index + 1].AvailableUnits)
            {
                var kind = data.UnitKindOf(unit);
                if (kind >= 0 && kind < profile.UnitsLocked.Length)
                {
                    profile.UnitsLocked[kind] = false;
                }
            }
        }

        return upgradePoints;
    }

    private void OnLevelFailed()
    {
        TimeScaleOwner.Current.ResetSpeed();
        DeselectUnit();
        if (GameMode == GameDataManager.GameModeType.Survival)
        {
            AnalyticsManager.Instance.OnLevelFinished(false, CurrentWave);

            // The wave in progress when the castle fell was not survived; before the first wave none was.
            // One key with the number's place in it, so each language can put the number where its grammar wants it.
            var description = Translations.Format("You survived {0} waves", Math.Max(0, CurrentWave - 1));
            Reward = new BattleReward(TotalReward, 0, 0);
            CreditAndSave(Reward);
            var money = TotalReward;
            Invoke(() => hud.ShowResult(false, money, 0, 0, description), ResultDelay);
            return;
        }

        AnalyticsManager.Instance.OnLevelFinished(false, 0);
        Reward = default;
        Invoke(hud.ShowDefeat, ResultDelay);
    }
}
