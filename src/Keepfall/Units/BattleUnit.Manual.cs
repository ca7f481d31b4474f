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

    private ManualControlKind? manualKind;
    private bool wasSelected;

    /// <summary>The action-button rules this unit follows; by default those of its <see cref="Type"/>.</summary>
    public ManualControlKind ManualKind
    {
        get => manualKind ?? ManualControlKinds.For(Type);
        set => manualKind = value;
    }

    /// <summary>Seconds a magician's summon takes to reload. <c>spawnReloadingTime</c> in the design.</summary>
    public float SpawnReloadingTime { get; set; } = 10f;

    /// <summary>Game seconds since the last summon began (counted while the unit lives).</summary>
    public float SummonTimer { get; set; }

    /// <summary>A magician's cast under way will summon rather than strike.</summary>
    public bool SummonPending { get; set; }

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

    /// <summary>The action buttons: the rules of the unit's kind around the base rules.</summary>
    protected virtual void ManualActions(string command)
    {
        switch (ManualKind)
        {
            case ManualControlKind.Magician:
                MagicianActions(command);
                break;
            case ManualControlKind.Miner:
                MinerActions(command);
                BaseActions(command);
                break;
            default:
                BaseActions(command);
                KindActions(command);
                break;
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

    /// <summary>A miner mines once per press of the mine button; a selected miner takes no room in a slot.</summary>
    protected virtual void MinerActions(string command)
    {
        if (command == CommandStrings.AttackButtonDown)
        {
            if (CurrentState != UnitState.Attack)
            {
                Attack();
            }
        }
        else if (command != CommandStrings.MineButtonDown)
        {
            if (CurrentState == UnitState.Mine && StateAnimationTime(UnitState.Mine) > SwingDoneTime)
            {
                CurrentState = UnitState.Idle;
            }
        }
        else if (CurrentState != UnitState.Mine)
        {
            StartMining();
        }
    }

    /// <summary>Sets a miner to work where it stands; the miner kind overrides it.</summary>
    protected virtual void StartMining() => CurrentState = UnitState.Mine;

    /// <summary>A spearman's throw is over: the held spear is shown again; the spearman kind fills it in.</summary>
    protected virtual void OnManualThrowDone()
    {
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

    private void KindActions(string command)
    {
        var shoot = command == CommandStrings.ShootButtonDown;
        switch (ManualKind)
        {
            case ManualControlKind.Bow when shoot && IsAlive && CurrentState != UnitState.Attack:
                Attack();
                break;
            case ManualControlKind.Gun when shoot && IsAlive && CurrentState is not (UnitState.Attack or UnitState.Reloading):
                Attack();
                break;
            case ManualControlKind.Spear:
                if (shoot)
                {
                    if (CurrentState is not (UnitState.Attack or UnitState.AttackDist))
                    {
                        CurrentState = UnitState.AttackDist;
                    }
                }
                else if (CurrentState == UnitState.AttackDist && StateAnimationTime(UnitState.AttackDist) > SwingDoneTime)
                {
                    OnManualThrowDone();
                    CurrentState = UnitState.Idle;
                }

                break;
            case ManualControlKind.Machine when IsAlive:
                if (shoot)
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

                break;
        }
    }

    /// <summary>A magician's own buttons; its base rules run only while no summon is under way.</summary>
    private void MagicianActions(string command)
    {
        if (!SummonPending)
        {
            BaseActions(command);
        }

        if (command == CommandStrings.AttackButtonDown)
        {
            if (CurrentState != UnitState.Attack)
            {
                SummonPending = false;
                Attack();
            }
        }
        else if (command == CommandStrings.SummonButtonDown)
        {
            if (CurrentState is not (UnitState.Attack or UnitState.AttackDist) && SummonTimer >= SpawnReloadingTime)
            {
                SummonPending = true;
                SummonTimer = 0f;
                CurrentState = UnitState.Attack;
            }
        }
        else if (CurrentState == UnitState.Attack && StateAnimationTime(UnitState.Attack) > SwingDoneTime)
        {
            CurrentState = UnitState.Idle;
        }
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
