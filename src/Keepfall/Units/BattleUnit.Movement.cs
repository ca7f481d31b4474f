using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Units;

/// <summary>
/// The per-frame walk toward <see cref="PointToMove"/>: x at the unit's speed, depth at the
/// orchestrator's depth factor times it, height never, turned to face along x, kept inside the
/// level's walkable area. Arriving changes nothing by itself; the decision step notices it.
/// </summary>
public partial class BattleUnit
{
    /// <summary>The orchestrator's depth factor used when the unit fights outside a battle scene.</summary>
    public const float DefaultZMoveSpeedCoef = 5f;

    private static readonly Quaternion facePlusX = MathUtil.Euler(0f, 90f, 0f);
    private static readonly Quaternion faceMinusX = MathUtil.Euler(0f, -90f, 0f);

    private IBattlefield? logic;
    private float facing;

    /// <summary>The battle's orchestrator when there is one: walls, mines, the depth factor and the walkable area.</summary>
    protected IBattlefield? Logic
    {
        get
        {
            if (logic is Component c && c.IsAlive())
            {
                return logic;
            }

            logic = Owner?.Orchestrator as IBattlefield ?? BattleServices.Find<IBattlefield>(Host);
            return logic;
        }
    }

    /// <summary>Turns the unit to face +x (<paramref name="sign"/> &gt; 0) or −x.</summary>
    public void FaceAlongX(float sign)
    {
        // Only a change of direction is written, so walking does not dirty the figure's parts every frame.
        sign = sign > 0f ? 1f : -1f;
        if (sign != facing)
        {
            facing = sign;
            Transform.Rotation = sign > 0f ? facePlusX : faceMinusX;
        }
    }

    protected override void Update()
    {
        if (!IsAlive)
        {
            return;
        }

        if (Stunned)
        {
            return;
        }

        if (Selected)
        {
            ManualControl();
        }

        Walk(Time.DeltaTime);
    }

    /// <summary>One frame of walking; <paramref name="deltaTime"/> is the frame's game time.</summary>
    protected void Walk(float deltaTime)
    {
        if (CurrentState is not (UnitState.Move or UnitState.Run))
        {
            MoveDirection = Vector3.Zero;
            CurrentMoveAnimationSpeed = MoveAnimationSpeed;
        }
        else
        {
            var position = Transform.Position;
            var d = PointToMove - position;
            var lengthSquared = d.LengthSquared();
            // The stick's walk point is as near as the stick is pushed, so a selected unit arrives only when it is there.
            var threshold = Selected ? MathF.Min(PositionThreshold, ManualArrivalThreshold) : PositionThreshold;
            if (lengthSquared > threshold * threshold)
            {
                MoveDirection = lengthSquared > 1f ? d / MathF.Sqrt(lengthSquared) : d;
                CurrentMoveAnimationSpeed = MoveAnimationSpeed * MoveDirection.Length();
                FaceAlongX(MoveDirection.X > 0f ? 1f : -1f);
                var orchestrator = Logic;
                var zCoef = orchestrator?.ZMoveSpeedCoef ?? DefaultZMoveSpeedCoef;
                var next = new Vector3(
                    position.X + (MoveDirection.X * MoveSpeed * deltaTime),
                    position.Y,
                    position.Z + (MoveDirection.Z * zCoef * MoveSpeed * deltaTime));
                if (orchestrator is not null && orchestrator.LevelBounds.Size != Vector3.Zero)
                {
                    var min = orchestrator.LevelBounds.Min;
                    var max = orchestrator.LevelBounds.Max;
                    next.X = Math.Clamp(next.X, min.X, max.X);
                    next.Z = Math.Clamp(next.Z, min.Z, max.Z);
                }

                Transform.Position = next;
                UnitSpatialIndex.NoteMoved(Host);
            }
        }

        AnimationValues.SetFloat("MoveAnimationSpeed", CurrentMoveAnimationSpeed);
        Mount?.SetMoveSpeed(CurrentMoveAnimationSpeed);
    }
}
