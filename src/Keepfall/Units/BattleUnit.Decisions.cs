/*
 * Decides what a unit does next by writing three shared values: TargetToAttack, PointToMove and
 * CurrentState. MainAIControl is the entry: the stance step chooses a target or a place to go,
 * then the attack and movement follow-ups correct that choice by swing progress, reach and
 * arrival. The state is read afresh between the steps, so a change made by one can start the next
 * in the same tick. Nothing here changes the unit's position; it only sets goals and, at times,
 * rotation. Goal points for shelter and defence must be stored exactly, because arrival is
 * recognised by comparing them with their source.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Units;

/// <summary>
/// The decision step: four times per game second a unit drops a lost target, picks a new one by its
/// side's stance, walks up to it and starts or repeats its attack. Distances are flat (x–z) unless
/// a rule names the straight distance.
/// </summary>
public partial class BattleUnit
{
    /// <summary>How much further than its self-defence range a defender breaks out from its point.</summary>
    public const float BreakOutMargin = 15f;

    /// <summary>How far toward +x a unit with nothing to attack marches from its defence point.</summary>
    public const float MarchDistance = 50f;

    /// <summary>Normalised time of the attack animation after which the unit reconsiders its reach.</summary>
    public const float SwingDoneTime = 0.9f;

    /// <summary>Seconds between two decision steps of a unit.</summary>
    public const float DecisionInterval = 0.25f;

    /// <summary>Seconds from a unit's start to its first decision step, before its place among the units that started with it.</summary>
    public const float FirstDecisionDelay = 0.05f;

    /// <summary>Positions closer than this (squared) count as the same point.</summary>
    private const float samePointSquared = 1e-10f;

    /// <summary>What the decision step last set out to do.</summary>
    public BattleState CurrentBattleState { get; set; }

    /// <summary>The AI tick.</summary>
    public virtual void MainAIControl()
    {
        if (!IsAlive)
        {
            // A stunned unit that dies keeps its state for now; a later tick sets Death once the
            // stun is over, since this branch runs on each tick while the unit is not alive.
            if (!Stunned && CurrentState != UnitState.Death)
            {
                CurrentState = UnitState.Death;
            }

            return;
        }

        // The tick ends before any step, so a selected, stunned or overridden unit keeps the
        // target, goal and state it had.
        if (!IsActiveAndEnabled || Selected || Stunned || OverrideControl)
        {
            return;
        }

        // The stance goes first so that both follow-ups judge this tick's target and goal instead
        // of those of the last tick.
        StanceStep();
        if (CurrentState == UnitState.Attack && !AttackFollowUp())
        {
            return;
        }

        // Tested after the attack follow-up, which may just have switched from Attack to Move; the
        // unit then gets its movement check without waiting for the next tick.
        if (CurrentState is UnitState.Move or UnitState.Run)
        {
            MovementFollowUp();
        }
    }

    /// <summary>The closest targetable enemy unit along x within the self-defence range; earlier in the enemy list on a tie.</summary>
    public virtual BattleUnit? FindClosestEnemy()
    {
        var enemies = Owner?.Opponent?.Units;
        if (enemies is null || enemies.Count == 0)
        {
            return null;
        }

        // Only the x position is handed over, so an enemy far off in z still counts as close when
        // its x is near.
        return UnitSpatialIndex.For(Host, enemies).FindClosest(Transform.Position.X, SelfDefenseRange);
    }

    /// <summary>The closest living, active wall of the battle along x within the self-defence range; any side's.</summary>
    public virtual Wall? FindClosestWall()
    {
        var walls = Logic?.Walls;
        if (walls is null)
        {
            return null;
        }

        var x = Transform.Position.X;
        Wall? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < walls.Count; i++)
        {
            var wall = walls[i];
            if (wall is null || !wall.IsAlive() || !wall.IsAlive || wall.Invulnerable || !wall.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var d = MathF.Abs(wall.Transform.Position.X - x);
            // The range is inclusive and the comparison with the best is strict: with walls 4 to
            // the left and 4 to the right, the one earlier in the list is kept.
            if (d <= SelfDefenseRange && d < bestDistance)
            {
                best = wall;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Takes <paramref name="target"/> as the target and walks up to it, or attacks at once when already in reach.</summary>
    public virtual void SetTargetToAttack(Damageable? target)
    {
        // A null or unusable target clears the old one but leaves PointToMove and CurrentState
        // alone, which lets the shelter and defence moves pass null and then set their own goal.
        if (!IsUsable(target))
        {
            TargetToAttack = null;
            return;
        }

        TargetToAttack = target;
        var position = Transform.Position;
        var p = target!.ClosestPoint(position);
        if (Melee)
        {
            var s = target.Transform.Position.X >= position.X ? 1f : -1f;
            // A melee unit aims for a spot AttackRange short of the target, on its own side. From
            // x = 0 with the closest point at 10 and a range of 2, s is 1 and the spot is 8; with
            // the closest point at -10, s is -1 and the spot is -8.
            var approach = new Vector3(p.X - (s * AttackRange), p.Y, p.Z);
            // Both distances must be too long before it walks. A unit at 9 facing a closest point
            // at 10 with range 2 is past its spot at 8 but within range, so it attacks instead of
            // backing away.
            if (Vector3.Distance(position, approach) > PositionThreshold && Vector3.Distance(position, p) > AttackRange)
            {
                // The goal is renewed even when the state stays as it is, so a unit already
                // walking follows a moving target.
                PointToMove = approach;
                if (!Stunned && CurrentState is not (UnitState.Move or UnitState.Attack or UnitState.Reloading))
                {
                    CurrentState = UnitState.Move;
                }
            }
            else if (!Stunned && CurrentState != UnitState.Reloading)
            {
                CurrentState = UnitState.Attack;
            }

            return;
        }

        if (Vector3.Distance(position, p) <= AttackRange)
        {
            // Making its own position the goal drops any point left from an earlier walk.
            PointToMove = position;
            if (!Stunned)
            {
                CurrentState = UnitState.Attack;
            }
        }
        else
        {
            // A ranged unit heads for the closest point itself, with no offset; it stops short
            // because a later check finds it within reach on the way.
            PointToMove = p;
            if (!Stunned && CurrentState is not (UnitState.Attack or UnitState.Reloading))
            {
                CurrentState = UnitState.Move;
            }
        }
    }

    public virtual void AttackClosestEnemy()
    {
        CurrentBattleState = BattleState.AttackingEnemy;
        // Relies on ClosestEnemyUnit having been filled beforehand, as DefenseStance does; with no
        // living enemy there, the earlier target stays.
        if (ClosestEnemyUnit is { IsAlive: true } enemy && enemy.IsAlive())
        {
            SetTargetToAttack(enemy);
        }
    }

    public virtual void AttackEnemyTower()
    {
        if (EnemyTower is { } castle && castle.IsAlive())
        {
            SetTargetToAttack(castle);
        }
    }

    /// <summary>Walks into the side's castle, which takes the unit in on arrival.</summary>
    public virtual void MoveToShelter()
    {
        var castle = Owner?.Tower;
        if (castle is null || !castle.IsAlive())
        {
            return;
        }

        CurrentBattleState = BattleState.MovingToShelter;
        // The target goes before the walk starts, or the movement follow-up would treat the unit
        // as walking to a fight and could switch it to Attack.
        SetTargetToAttack(null);
        PointToMove = ShelterPoint(castle);
        if (!Stunned)
        {
            CurrentState = UnitState.Move;
        }
    }

    public virtual void MoveToDefensePoint()
    {
        CurrentBattleState = BattleState.MovingToDefensePoint;
        SetTargetToAttack(null);
        if (DefensePoint is not null)
        {
            PointToMove = DefensePoint.Position;
        }

        if (!Stunned)
        {
            CurrentState = UnitState.Move;
        }
    }

    public virtual void Attack()
    {
        // No target is checked here. If the unit is still in Attack without a usable target when
        // the attack follow-up runs, that step returns it to Idle.
        if (!Stunned)
        {
            CurrentState = UnitState.Attack;
        }
    }

    /// <summary>Flat distance between two points, ignoring height.</summary>
    protected static float FlatDistance(Vector3 a, Vector3 b) => MathUtil.DistanceXZ(a, b);

    /// <summary>Where sheltering units go: the castle's unit spawn point, or the castle itself without one.</summary>
    protected static Vector3 ShelterPoint(Tower castle) => (castle.UnitSpawnPoint ?? castle.Transform).Position;

    /// <summary>
    /// True also guarantees a non-null target, which the callers rely on when they write target!
    /// afterwards.
    /// </summary>
    private static bool IsUsable(Damageable? target) =>
        target is not null && target.IsAlive() && target.IsAlive && target.GameObject.ActiveInHierarchy;

    private void StanceStep()
    {
        // With its active flag off, a defending or attacking unit chooses nothing new, but the
        // follow-ups still run on the target and goal it holds.
        switch (Behaviour)
        {
            case UnitBehaviour.Shelter:
                if (Owner?.Tower is not null)
                {
                    MoveToShelter();
                }

                break;
            case UnitBehaviour.Defense:
                if (ActiveDefense)
                {
                    DefenseStance();
                }

                break;
            case UnitBehaviour.Attack:
                if (ActiveAttack)
                {
                    AttackStance();
                }

                break;
        }
    }

    private void DefenseStance()
    {
        ClosestEnemyUnit = FindClosestEnemy();
        var point = DefensePoint;
        // An enemy must pass two tests along x: within SelfDefenseRange of the unit, through the
        // search, and within that range plus the margin of the defence point. With a range of 10
        // the second limit is 25, so an enemy 24 from the point is chased and one at 26 is left,
        // which keeps a defender from being drawn ever further out.
        if (ClosestEnemyUnit is { } enemy && enemy.IsAlive && enemy.GameObject.ActiveInHierarchy && point is not null
            && MathF.Abs(enemy.Transform.Position.X - point.Position.X) < SelfDefenseRange + BreakOutMargin)
        {
            AttackClosestEnemy();
        }
        else if (point is null)
        {
            return;
        }
        else if (FlatDistance(Transform.Position, point.Position) > PositionThreshold)
        {
            MoveToDefensePoint();
        }
        else
        {
            CurrentBattleState = BattleState.StayingOnDefensePoint;
            CurrentState = UnitState.Idle;
            FaceLike(point);
        }
    }

    /// <summary>
    /// Works down a fixed order: wall, enemy unit, castle, march. Each find ends the method, so a
    /// wall in range is taken even when an enemy unit stands nearer.
    /// </summary>
    private void AttackStance()
    {
        ClosestWall = FindClosestWall();
        if (ClosestWall is not null)
        {
            if (IsUsable(ClosestWall))
            {
                SetTargetToAttack(ClosestWall);
            }

            return;
        }

        ClosestEnemyUnit = FindClosestEnemy();
        if (ClosestEnemyUnit is not null)
        {
            if (IsUsable(ClosestEnemyUnit))
            {
                SetTargetToAttack(ClosestEnemyUnit);
            }

            return;
        }

        var position = Transform.Position;
        if (EnemyTower is { } castle && castle.IsAlive())
        {
            var p = castle.ClosestPoint(position);
            if (FlatDistance(position, p) < SelfDefenseRange)
            {
                AttackEnemyTower();
            }
            else
            {
                // Only x comes from the castle, so the unit advances along its own z: from (0, 0,
                // 3) toward a closest point of (40, 2, 0) the goal is (40, 0, 3).
                PointToMove = new Vector3(p.X, 0f, position.Z);
                // Reloading is left to finish; the new goal is already stored for when the unit
                // walks again.
                if (CurrentState is not (UnitState.Move or UnitState.Reloading))
                {
                    CurrentState = UnitState.Move;
                }
            }

            return;
        }

        if (DefensePoint is null)
        {
            if (CurrentState is not (UnitState.Idle or UnitState.Reloading))
            {
                CurrentState = UnitState.Idle;
            }

            return;
        }

        // The goal is measured from the defence point, not from the unit, so it stays put between
        // ticks and can be reached: a point at x = 5 gives 55.
        var march = DefensePoint.Position + new Vector3(MarchDistance, 0f, 0f);
        if (FlatDistance(position, march) > PositionThreshold)
        {
            PointToMove = march;
            if (CurrentState is not (UnitState.Move or UnitState.Reloading))
            {
                CurrentState = UnitState.Move;
            }
        }
        else
        {
            if (CurrentState is not (UnitState.Idle or UnitState.Reloading))
            {
                CurrentState = UnitState.Idle;
            }

            FaceLike(DefensePoint);
        }
    }

    /// <summary>Step 4: false when the target is lost, which ends the tick.</summary>
    private bool AttackFollowUp()
    {
        var target = TargetToAttack;
        if (!IsUsable(target))
        {
            TargetToAttack = null;
            CurrentState = UnitState.Idle;
            return false;
        }

        // Until the swing has passed this time the unit neither turns nor checks its reach, so a
        // target stepping away does not cut the blow short.
        if (AttackAnimationTime() <= SwingDoneTime)
        {
            return true;
        }

        var position = Transform.Position;
        var targetX = target!.Transform.Position.X;
        FaceAlongX(targetX > position.X ? 1f : -1f);
        var p = target.ClosestPoint(position);
        if (Melee)
        {
            var s = targetX >= position.X ? 1f : -1f;
            // The unit's own height is used, and the distance is flat, so a difference in height
            // alone never sends it walking again.
            var approach = new Vector3(p.X - (s * AttackRange), position.Y, p.Z);
            if (FlatDistance(position, approach) > PositionThreshold)
            {
                CurrentState = UnitState.Move;
            }
        }
        else if (FlatDistance(position, p) > AttackRange)
        {
            PointToMove = p;
            CurrentState = UnitState.Move;
        }

        return true;
    }

    /// <summary>Step 5, while walking.</summary>
    private void MovementFollowUp()
    {
        // Keeps a weapon left active by a broken-off swing from touching things during the walk.
        Weapon?.SetColliderEnabled(false);
        var position = Transform.Position;
        var target = TargetToAttack;
        if (IsUsable(target))
        {
            if (!Melee)
            {
                var p = target!.ClosestPoint(position);
                // The unit's width is added to the reach here: with a range of 20 and a width of
                // 1, a walking shooter at 20.5 may already attack.
                if (FlatDistance(position, p) <= AttackRange + UnitWidth)
                {
                    // A unit without a weapon counts as loaded. One whose weapon is not reloaded
                    // keeps its walking state and goal, and is checked again next tick.
                    if ((Weapon is null || Weapon.AttackReloaded) && CurrentState != UnitState.Reloading)
                    {
                        CurrentState = UnitState.Attack;
                    }
                }
                else
                {
                    PointToMove = p;
                    CurrentState = UnitState.Move;
                }
            }
            else if (FlatDistance(position, PointToMove) <= PositionThreshold && !IsWalkingUnit(target!))
            {
                CurrentState = UnitState.Attack;
            }
        }

        // All that follows is for a unit that has arrived; which place it reached is worked out
        // from the goal and the stance.
        if (FlatDistance(position, PointToMove) > PositionThreshold)
        {
            return;
        }

        var castle = Owner?.Tower;
        // The squared limit of 1e-10 means 0.00001 in distance, so this matches only a goal that
        // was copied from the shelter point, not one that merely lies near it.
        if (Behaviour == UnitBehaviour.Shelter && castle is not null && castle.IsAlive()
            && Vector3.DistanceSquared(PointToMove, ShelterPoint(castle)) < samePointSquared)
        {
            castle.CoverUnit(this);
            return;
        }

        if (ActiveDefense && Behaviour == UnitBehaviour.Defense && DefensePoint is not null
            && Vector3.DistanceSquared(PointToMove, DefensePoint.Position) < samePointSquared)
        {
            CurrentState = UnitState.Idle;
            FaceLike(DefensePoint);
            return;
        }

        // Arriving in any other stance, or with attacking switched off, changes nothing more.
        if (!(ActiveAttack && Behaviour == UnitBehaviour.Attack))
        {
            return;
        }

        // With nothing left to fight, this is the end of the march, so the unit rests and turns as
        // its defence point does.
        if (TargetToAttack is null && (EnemyTower is null || !EnemyTower.IsAlive()))
        {
            CurrentState = UnitState.Idle;
            if (DefensePoint is not null)
            {
                FaceLike(DefensePoint);
            }

            return;
        }

        // A walking target will have moved on, so the unit keeps its state and the next stance
        // step can give it a fresh goal.
        if (TargetToAttack is BattleUnit walker && IsWalkingUnit(walker))
        {
            return;
        }

        CurrentState = UnitState.Attack;
    }

    /// <summary>A melee unit never starts a swing at a unit that is walking.</summary>
    private static bool IsWalkingUnit(Damageable target) =>
        target is BattleUnit { CurrentState: UnitState.Move or UnitState.Run };

    private void FaceLike(Transform point)
    {
        Transform.Rotation = point.Rotation;
        // Zero is neither of the directions, 1 and -1, that the attack follow-up passes to
        // FaceAlongX, so the rotation copied from the point is not recorded as facing either way.
        facing = 0f;
    }
}
