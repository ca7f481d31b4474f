using System.Numerics;
using Keepfall.Foundations;

namespace Keepfall.Units;

/// <summary>
/// Manual control of a selected unit. A tap selects a living unit of the player's side through the
/// orchestrator; while selected the decision step rests, the joystick cell walks the unit one step
/// ahead every frame, and the command cell's held " Down" text makes it strike, shoot, throw, mine,
/// cast or summon by the rules of its kind. Deselected, it goes back to its side's stance.
/// </summary>
public partial class BattleUnit
{
    /// <summary>Stick deflections up to this length leave the unit standing.</summary>
    public const float JoystickDeadZone = 0.25f;

    /// <summary>
    /// The battle camera looks across the field from the +z side, so pushing the stick up (away from
    /// the player) walks the unit toward −z, deeper into the picture.
    /// </summary>
    public const float JoystickDepthSign = -1f;

    /// <summary>Arrival tolerance of a selected unit, well inside the shortest step the stick asks for.</summary>
    public const float ManualArrivalThreshold = 0.05f;

    private bool wasSelected;

    /// <summary>
    /// A tap on the unit: only a living unit of the player's side stops where it stands and asks the
    /// orchestrator to select it, which refuses while another unit is selected.
    /// </summary>
    public void Select()
    {
        if (!IsAlive || Owner is null || !Owner.IsPlayer || !IsActiveAndEnabled)
        {
            return;
        }

        PointToMove = Transform.Position;
        Logic?.SelectUnit(this);
    }

    /// <summary>The selected unit follows the joystick, then the action buttons.</summary>
    protected virtual void ManualControl()
    {
        SteerByJoystick(SharedValues.JoystickDirection.Vector2Value);
        ManualActions(SharedValues.UserCommand.Value);
    }

    /// <summary>
    /// Standing, walking or running, a stick pushed past the dead zone sets the walk point as far ahead
    /// as the stick is pushed (so a half-pushed stick walks at half speed), kept inside the level's
    /// walkable area, and walks; otherwise the unit stands. Written
    /// every frame, so it stops the moment the stick is let go; any other state (a swing) is left alone.
    /// </summary>
    protected void SteerByJoystick(Vector2 stick)
    {
        if (CurrentState is not (UnitState.Idle or UnitState.Move or UnitState.Run))
        {
            return;
        }

        if (stick.LengthSquared() <= JoystickDeadZone * JoystickDeadZone)
        {
            CurrentState = UnitState.Idle;
            return;
        }

        var position = Transform.Position;
        var point = new Vector3(position.X + stick.X, position.Y, position.Z + (JoystickDepthSign * stick.Y));
        if (Logic is { } orchestrator && orchestrator.LevelBounds.Size != Vector3.Zero)
        {
            var bounds = orchestrator.LevelBounds;
            point = Utils.Clamp(point, bounds.Min with { Y = position.Y }, bounds.Max with { Y = position.Y });
        }

        PointToMove = point;
        CurrentState = UnitState.Move;
    }

    /// <summary>The action buttons; a unit kind with buttons of its own adds its rules around the base rules.</summary>
    protected virtual void ManualActions(string command) => BaseActions(command);

    /// <summary>A catapult or vehicle fires while the shoot button is held and stops at once when it is let go.</summary>
    protected void MachineActions(string command)
    {
        BaseActions(command);
        if (!IsAlive)
        {
            return;
        }

        if (command == CommandStrings.ShootButtonDown)
        {
            if (CurrentState != UnitState.Attack)
            {
                CurrentState = UnitState.Attack;
            }
        }
        else if (CurrentState == UnitState.Attack)
        {
            CurrentState = UnitState.Idle;
        }
    }

    /// <summary>Held attack keeps the unit in one long attack; anything else ends a finished swing.</summary>
    protected void BaseActions(string command)
    {
        if (command == CommandStrings.AttackButtonDown)
        {
            if (CurrentState is not (UnitState.Attack or UnitState.Reloading))
            {
                Attack();
            }
        }
        else if (CurrentState == UnitState.Attack && StateAnimationTime(UnitState.Attack) > SwingDoneTime)
        {
            CurrentState = UnitState.Idle;
        }
    }

    /// <summary>How far the animation of <paramref name="state"/> has played, in passes; 0 while another state plays, endless without an animator.</summary>
    protected float StateAnimationTime(UnitState state)
    {
        if (AnimationValues.Target is not { } animator)
        {
            return float.PositiveInfinity;
        }

        var info = animator.GetCurrentStateInfo();
        return info.IsName(stateNames[(int)state]) ? info.NormalizedTime : 0f;
    }

    /// <summary>
    /// Selection reactions: the marker and health bar; released from manual control, back to the
    /// stance. Only a real release counts: the start step's first "not selected" moves nobody.
    /// </summary>
    private void ReactToSelection(bool isSelected)
    {
        var released = wasSelected && !isSelected;
        wasSelected = isSelected;
        Selection?.SetActive(isSelected);
        if (isSelected)
        {
            HealthBar?.Show();
            return;
        }

        if (!released || !IsAlive || !IsActiveAndEnabled)
        {
            return;
        }

        switch (Behaviour)
        {
            case UnitBehaviour.Shelter:
                MoveToShelter();
                break;
            case UnitBehaviour.Defense:
                MoveToDefensePoint();
                break;
        }
    }
}
