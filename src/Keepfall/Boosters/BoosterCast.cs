using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// One cast of a lasting booster: who cast it, when it ends, and everything it touched, so that its
/// end undoes exactly what it did whatever other casts of the same kind are running. A booster keeps
/// its finished casts and hands them out again, so a cast allocates nothing once the battle has warmed up.
/// </summary>
public sealed class BoosterCast
{
    /// <summary>The side that cast it.</summary>
    public GameActor User { get; internal set; } = null!;

    /// <summary>Game time (scaled seconds) at which the cast ends.</summary>
    public float EndsAt { get; internal set; }

    /// <summary>Game time of the next step of a repeating cast.</summary>
    public float NextStepAt { get; internal set; }

    /// <summary>False once a repeating cast has stopped stepping (it may still last until <see cref="EndsAt"/>).</summary>
    public bool Stepping { get; internal set; }

    /// <summary>The units this cast changed; its end gives back exactly these.</summary>
    public List<BattleUnit> Units { get; } = [];

    /// <summary>The auras this cast put up by itself (not held per unit).</summary>
    public List<GameObject> Auras { get; } = [];

    /// <summary>Unit kinds still to come out (reinforcements).</summary>
    public List<UnitData> Queue { get; } = [];

    /// <summary>Next entry of <see cref="Queue"/>.</summary>
    public int Index { get; internal set; }

    /// <summary>The air strike's plane while it flies.</summary>
    public GameObject? Plane { get; internal set; }

    /// <summary>+1 for the player's side, −1 for the enemy's.</summary>
    public float Direction { get; internal set; } = 1f;

    public Vector3 Start { get; internal set; }

    public float EndX { get; internal set; }

    /// <summary>Game time at which the plane took off.</summary>
    public float StartedAt { get; internal set; }

    internal void Clear()
    {
        User = null!;
        Units.Clear();
        Auras.Clear();
        Queue.Clear();
        Index = 0;
        Plane = null;
        Direction = 1f;
        Stepping = false;
    }
}
