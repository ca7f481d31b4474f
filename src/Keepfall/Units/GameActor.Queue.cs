using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>The training queue and clock, and the side's mine looks.</summary>
public sealed partial class GameActor
{
    /// <summary>Placeholder mines closer than this to the castle belong to the side.</summary>
    public const float MineRadius = 30f;

    /// <summary>Queues <paramref name="unit"/> and pays for it; callers have checked gold and population.</summary>
    public bool AddUnitToQueue(UnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Gold = Currency.Add(Gold, -(long)unit.Cost);
        Population += unit.Population;
        UnitsInQueue.Add(unit);
        if (UnitsInQueue.Count == 1)
        {
            CurrentUnitInQueue = unit;
            CurrentUnitTimeToTrain = unit.TimeToTrain;
            CurrentUnitTrainingValueChanged(1f);
        }

        QueueChanged(UnitsInQueue);
        return true;
    }

    /// <summary>
    /// Unqueues one <paramref name="unit"/> with a full refund. Taking out the unit in training
    /// keeps the progress when another entry of the same definition is queued; the progress then
    /// carries over to the new first entry, whatever its definition.
    /// </summary>
    public void RemoveUnitFromQueue(UnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var index = UnitsInQueue.FindIndex(u => SameDefinition(u, unit));
        if (index < 0)
        {
            return;
        }

        Gold = Currency.Add(Gold, unit.Cost);
        Population -= unit.Population;
        if (index == 0)
        {
            var sameQueued = false;
            for (var i = 1; i < UnitsInQueue.Count; i++)
            {
                sameQueued |= SameDefinition(UnitsInQueue[i], unit);
            }

            if (!sameQueued)
            {
                TrainingTimer = 0f;
                CurrentUnitTrainingValueChanged(0f);
            }

            UnitsInQueue.RemoveAt(0);
            if (UnitsInQueue.Count > 0)
            {
                CurrentUnitInQueue = UnitsInQueue[0];
                CurrentUnitTimeToTrain = CurrentUnitInQueue.TimeToTrain;
            }
        }
        else
        {
            UnitsInQueue.RemoveAt(index);
        }

        QueueChanged(UnitsInQueue);
        if (UnitsInQueue.Count == 0)
        {
            TrainingTimer = 0f;
            CurrentUnitTrainingValueChanged(0f);
            CurrentUnitInQueue = null;
        }
    }

    /// <summary>
    /// Replaces the placeholder mines near the castle by the side's mine look: the mine template of
    /// the player's first available miner, or of the first miner training rule of the side's controller.
    /// </summary>
    public void SetMines()
    {
        if (Tower is null)
        {
            return;
        }

        var castle = Tower.Transform.Position;
        var all = new List<Mine>();
        GameObject.FindObjectsOfType(all);
        all.RemoveAll(m => Vector3.Distance(m.Transform.Position, castle) >= MineRadius);
        if (all.Count == 0)
        {
            return;
        }

        var lookName = MinerDefinition()?.MinePrefab;
        var look = string.IsNullOrEmpty(lookName) ? null : Orchestrator?.FindTemplate(lookName);
        if (look is null)
        {
            Host.Log.Warning($"{Name} has mines near its castle but no mine look; the placeholders stay.");
            return;
        }

        foreach (var placeholder in all)
        {
            var t = placeholder.Transform;
            look.Instantiate(Host, t.Position, t.Rotation, t.Parent);
            GameObject.Destroy(placeholder.GameObject);
        }
    }

    /// <summary>One frame of training: the clock runs on game time and the finished unit appears at the castle.</summary>
    internal void Train(float deltaTime)
    {
        if (UnitsInQueue.Count == 0 || CurrentUnitInQueue is null)
        {
            return;
        }

        if (LevelProgress is { } level && (level.Completed || level.Failed))
        {
            return;
        }

        TrainingTimer += deltaTime;
        CurrentUnitTrainingValueChanged(CurrentUnitTimeToTrain > 0f ? 1f - (TrainingTimer / CurrentUnitTimeToTrain) : 0f);

        // A hair of slack so that 180 frames of 1/60 s count as the 3 seconds they are.
        if (TrainingTimer + 1e-4f < CurrentUnitTimeToTrain)
        {
            return;
        }

        var spawner = Orchestrator;
        if (spawner is null)
        {
            // Nobody can make the unit: it waits, fully trained, until an orchestrator exists.
            TrainingTimer = CurrentUnitTimeToTrain;
            return;
        }

        // Off the queue before it is made: a spawn that throws must not leave the entry at the head,
        // fully trained, to be made again every frame.
        var trained = CurrentUnitInQueue;
        NextUnit();
        var point = Tower?.UnitSpawnPoint ?? UnitsSpawnPoint ?? Transform;
        var spawned = spawner.SpawnUnit(this, trained, point.Position, point.Rotation);
        if (spawned is not null)
        {
            spawned.Hired = true;
        }
    }

    private static bool SameDefinition(UnitData a, UnitData b) =>
        ReferenceEquals(a, b) || (a.Id.Length > 0 && a.Id == b.Id);

    private void NextUnit()
    {
        TrainingTimer = 0f;
        CurrentUnitTrainingValueChanged(0f);
        UnitsInQueue.RemoveAt(0);
        CurrentUnitInQueue = UnitsInQueue.Count > 0 ? UnitsInQueue[0] : null;
        if (CurrentUnitInQueue is not null)
        {
            CurrentUnitTimeToTrain = CurrentUnitInQueue.TimeToTrain;
        }

        QueueChanged(UnitsInQueue);
    }

    private UnitData? MinerDefinition()
    {
        if (IsPlayer)
        {
            var available = Orchestrator?.AvailableUnits;
            if (available is null)
            {
                return null;
            }

            foreach (var unit in available)
            {
                if (unit.Type == UnitType.Miner)
                {
                    return unit;
                }
            }

            return null;
        }

        foreach (var c in GameObject.Components)
        {
            if (c is ISideController controller)
            {
                foreach (var rule in controller.TrainingRules)
                {
                    if (rule.UnitData.Type == UnitType.Miner)
                    {
                        return rule.UnitData;
                    }
                }
            }
        }

        return null;
    }
}
