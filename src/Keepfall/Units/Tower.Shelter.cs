using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;

namespace Keepfall.Units;

/// <summary>Sheltering the army, manning the walls and letting the army out again.</summary>
public sealed partial class Tower
{
    /// <summary>Shortest and longest wait, in game seconds, between two units coming out.</summary>
    public const float ReleaseWaitMin = 0.05f;

    public const float ReleaseWaitMax = 0.1f;

    /// <summary>Takes <paramref name="unit"/> in: it is hidden and stops acting until released.</summary>
    public void CoverUnit(BattleUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (CoveredUnits.Contains(unit))
        {
            return;
        }

        unit.OnSheltered();
        CoveredUnits.Add(unit);
        unit.GameObject.SetActive(false);
        if (CoveredUnits.Count > 1)
        {
            Hero?.SetActive(false);
        }

        UpdateDefenders();
    }

    /// <summary>Lets every sheltered unit out, the last one in first; a release in progress is replaced.</summary>
    public void ReleaseUnits()
    {
        StopRoutine(release);
        release = null;
        if (!IsAlive)
        {
            return;
        }

        release = StartRoutine(Release());
    }

    public void OnUnitsBehaviourChanged(UnitBehaviour behaviour)
    {
        if (behaviour != UnitBehaviour.Shelter)
        {
            ReleaseUnits();
        }
    }

    /// <summary>Slot i is manned exactly when i &lt; (sheltered units) / 2.</summary>
    public void UpdateDefenders()
    {
        var manned = IsAlive ? CoveredUnits.Count / 2 : 0;
        for (var i = 0; i < Defenders.Count; i++)
        {
            var defender = Defenders[i];
            if (defender.IsAlive() && defender.GameObject.ActiveSelf != (i < manned))
            {
                defender.GameObject.SetActive(i < manned);
            }
        }
    }

    private IEnumerator Release()
    {
        for (var i = CoveredUnits.Count - 1; i >= 0; i--)
        {
            if (i >= CoveredUnits.Count)
            {
                continue;
            }

            var unit = CoveredUnits[i];
            if (!ObjectExtensions.IsAlive(unit))
            {
                CoveredUnits.RemoveAt(i);
                UpdateDefenders();
                yield return null;
                continue;
            }

            if (unit.GameObject.ActiveSelf || !IsAlive)
            {
                yield return null;
                continue;
            }

            if (UnitSpawnPoint is not null)
            {
                unit.Transform.Rotation = UnitSpawnPoint.Rotation;
            }

            unit.GameObject.SetActive(true);
            unit.CurrentState = UnitState.Move;
            CoveredUnits.RemoveAt(i);
            UpdateDefenders();
            yield return new WaitForSeconds(Host.Random.Range(ReleaseWaitMin, ReleaseWaitMax));
        }

        if (IsAlive)
        {
            Hero?.SetActive(true);
        }
    }
}
