using Keepfall.Engine.Core;

namespace Keepfall.Foundations;

/// <summary>
/// The one writer of the engine's time scale, one per host. Anything that stops the game (the pause,
/// the battle pop-up, the booster shop over a battle, a tutorial instruction, an advertisement) holds
/// a freeze with <see cref="Freeze"/> and lets it go with <see cref="Unfreeze"/>; slow motion sets
/// <see cref="SlowMotionFactor"/>. The scale is 0 while any freeze is held, otherwise the
/// <c>GameSpeed</c> cell times the slow-motion factor, and it is worked out again whenever a freeze, the
/// factor or the cell changes, so no writer can restore a speed it remembered from before.
/// </summary>
public sealed class TimeScaleOwner
{
    // Holders compare by identity: two panels that happen to be equal still hold two freezes.
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> deadHolders = [];
    private float slowMotionFactor = 1f;
    private GameHost? host;
    private ValueCell? gameSpeed;

    /// <summary>The owner of the host running on this thread.</summary>
    public static TimeScaleOwner Current => For(GameHost.Current);

    /// <summary>True while at least one holder keeps the game frozen.</summary>
    public bool IsFrozen
    {
        get
        {
            DropDeadHolders();
            return holders.Count > 0;
        }
    }

    /// <summary>Multiplier of slow motion on top of the game speed; 1 is none. Negative or non-finite values are refused.</summary>
    public float SlowMotionFactor
    {
        get => slowMotionFactor;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The slow-motion factor must be a finite number of at least 0.");
            }

            slowMotionFactor = value;
            Apply();
        }
    }

    /// <summary>The scale the engine runs at now, as this owner works it out.</summary>
    public float TimeScale
    {
        get
        {
            if (IsFrozen)
            {
                return 0f;
            }

            var speed = gameSpeed?.FloatValue ?? 1f;
            var scale = speed * slowMotionFactor;

            // An unreadable or negative speed stops the game rather than throwing from a listener.
            return float.IsFinite(scale) && scale > 0f ? scale : 0f;
        }
    }

    /// <summary>The owner of <paramref name="host"/>, created with it on first use and kept for its whole run.</summary>
    public static TimeScaleOwner For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var owner = host.Global<TimeScaleOwner>();
        if (owner.host is null)
        {
            owner.Attach(host);
        }

        return owner;
    }

    /// <summary>Stops the game on behalf of <paramref name="holder"/>; a second freeze by the same holder changes nothing.</summary>
    public void Freeze(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holders.Add(holder);
        Apply();
    }

    /// <summary>Lets go of <paramref name="holder"/>'s freeze; a holder that holds none changes nothing.</summary>
    public void Unfreeze(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (holders.Remove(holder))
        {
            Apply();
        }
    }

    /// <summary>True while <paramref name="holder"/> holds a freeze.</summary>
    public bool Holds(object holder) => holder is not null && holders.Contains(holder);

    /// <summary>Normal speed: no slow motion and a game speed of 1 (the battle's set-up, its end, leaving it). Freezes stay held.</summary>
    public void ResetSpeed()
    {
        slowMotionFactor = 1f;
        if (gameSpeed is null)
        {
            Apply();
            return;
        }

        // Writing the cell raises its change, which applies the scale.
        gameSpeed.FloatValue = 1f;
    }

    private void Attach(GameHost owningHost)
    {
        host = owningHost;
        gameSpeed = SharedValues.For(owningHost).GetCell(nameof(SharedValues.GameSpeed));
        gameSpeed.Changed += _ => Apply();
    }

    private void Apply()
    {
        if (host is not null)
        {
#pragma warning disable RS0030 // The one writer of the scale.
            host.Time.TimeScale = TimeScale;
#pragma warning restore RS0030
        }
    }

    // A component that was destroyed while holding a freeze would otherwise stop the game for good
    // (a pop-up of a battle scene that was left while open).
    private void DropDeadHolders()
    {
        foreach (var holder in holders)
        {
            if (holder is Component component && !component.IsAlive())
            {
                deadHolders.Add(holder);
            }
        }

        if (deadHolders.Count == 0)
        {
            return;
        }

        foreach (var holder in deadHolders)
        {
            holders.Remove(holder);
        }

        deadHolders.Clear();
    }
}
