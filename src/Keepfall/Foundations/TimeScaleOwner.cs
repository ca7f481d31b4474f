using Keepfall.Engine.Core;

namespace Keepfall.Foundations;

/// <summary>
/// The one writer of the engine's time scale. Anything that must stop the game clock (a pause, a
/// pop-up, a shop over the battle) freezes it under its own name and thaws it again; the clock runs
/// again only when no holder is left, at the chosen game speed times the slow-motion factor.
/// </summary>
public sealed class TimeScaleOwner
{
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);
    private GameHost? host;
    private float slowMotionFactor = 1f;

    /// <summary>The owner of the host running on this thread.</summary>
    public static TimeScaleOwner Current => For(GameHost.Current);

    /// <summary>True while at least one holder freezes the clock.</summary>
    public bool IsFrozen => holders.Count > 0;

    /// <summary>Multiplier of the game speed for slow-motion moments; 1 is none.</summary>
    public float SlowMotionFactor
    {
        get => slowMotionFactor;
        set
        {
            slowMotionFactor = float.IsNaN(value) ? 1f : Math.Max(0f, value);
            Apply();
        }
    }

    public static TimeScaleOwner For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var owner = host.Global<TimeScaleOwner>();
        owner.host ??= host;
        return owner;
    }

    /// <summary>Stops the clock for <paramref name="holder"/>; freezing twice under one holder counts once.</summary>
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

    /// <summary>Writes the scale the holders and the game speed call for into the engine's clock.</summary>
    public void Apply()
    {
        if (host is null)
        {
            return;
        }

        host.Time.TimeScale = IsFrozen ? 0f : Math.Max(0f, SharedValues.For(host).GetCell(nameof(SharedValues.GameSpeed)).FloatValue * slowMotionFactor);
    }
}
