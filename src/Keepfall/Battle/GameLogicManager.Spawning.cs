using System.Numerics;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Battle;

public sealed partial class GameLogicManager
{
    /// <summary>
    /// Creates a unit for <paramref name="owner"/> from its definition's template, as a child of the
    /// side's object, and makes it ready to fight: owner, enemy castle, definition values, defence
    /// point, upgrades and the side's stance. Every unit of the battle is spawned here.
    /// </summary>
    public BattleUnit SpawnUnit(GameActor owner, UnitData unitData, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(unitData);
        var unitObject = Templates.Get(unitData.Prefab).Instantiate(position, rotation, owner.Transform);
        var unit = unitObject.GetComponent<BattleUnit>()
            ?? throw new InvalidOperationException($"The unit template '{unitData.Prefab}' has no battle unit.");

        UnitSpawner.Join(unit, owner, unitData, OppositeOf(owner)?.Tower);

        var sameType = 0;
        foreach (var other in owner.Units)
        {
            if (other.Type == unit.Type)
            {
                sameType++;
            }
        }

        unitObject.Name = unitData.Name + " " + sameType;
        unit.Died += OnUnitDied;
        AssignDefensePoint(owner, unit, unitData);

        UnitSpawner.Arm(unit, unitData);
        UnitSpawner.TakeStance(unit, owner);
        OnUnitSpawned(unit);
        return unit;
    }

    /// <summary>
    /// Creates <paramref name="owner"/>'s castle at a place of the battlefield, mirrored in x when
    /// <paramref name="direction"/> is negative, and gives it to the side.
    /// </summary>
    public Tower SpawnTower(GameActor owner, Vector3 position, Quaternion rotation, float direction)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var template = owner.HeroSkin?.TowerPrefab is { Length: > 0 } skinTower
            ? skinTower
            : owner.TowerData?.Prefab ?? GameDataManager.Instance.TowersData.Towers[0].Prefab;
        var castleObject = Templates.Get(template).Instantiate(position, rotation, CurrentLevelObject.Transform);
        var tower = castleObject.GetComponent<Tower>()
            ?? throw new InvalidOperationException($"The castle template '{template}' has no castle.");

        // A hero look's castle carries no castle level of its own; the side's castle level decides
        // its strength, so both quick-match castles stand at the player's level.
        if (owner.TowerData is not null)
        {
            tower.Data = owner.TowerData;
        }

        owner.SetTower(tower);
        var scale = castleObject.Transform.LocalScale;
        scale.X = MathF.Abs(scale.X) * (direction < 0f ? -1f : 1f);
        castleObject.Transform.LocalScale = scale;
        castleObject.Name = owner.Name + " Tower";
        tower.Owner = owner;
        castleObject.Layer = owner.UnitsLayer;
        tower.IsEnemy = !owner.IsPlayer;
        tower.Died += OnTowerDied;
        castles.Add(tower);
        return tower;
    }

    BattleUnit? IBattleOrchestrator.SpawnUnit(GameActor owner, UnitData unitData, Vector3 position, Quaternion rotation) =>
        SpawnUnit(owner, unitData, position, rotation);

    /// <summary>The template registered under <paramref name="name"/>, or null.</summary>
    public Template? FindTemplate(string name) => Templates.TryGet(name, out var template) ? template : null;

    private GameActor? OppositeOf(GameActor side) => side == Player ? Enemy : Player;

    /// <summary>
    /// A unit joins the defence line its definition names; without one (or when its side has no
    /// lines) it defends at its castle, or at its side's spawn point when the side has no castle.
    /// </summary>
    private static void AssignDefensePoint(GameActor owner, BattleUnit unit, UnitData unitData)
    {
        if (unitData.DefenseLine <= 0 || owner.DefenseLines.Count == 0)
        {
            unit.DefenseLine = null;
            unit.DefensePoint = owner.Tower is not null ? owner.Tower.Transform : owner.UnitsSpawnPoint;
            return;
        }

        // A line number beyond the side's lines takes the last line rather than leaving the unit without a point.
        var line = owner.DefenseLines[Math.Min(unitData.DefenseLine, owner.DefenseLines.Count) - 1];
        unit.DefenseLine = line;
        line.AddUnitPoint(unit);
    }

    private void StopListeningToCastles()
    {
        foreach (var castle in castles)
        {
            castle.Died -= OnTowerDied;
        }

        castles.Clear();
    }
}
