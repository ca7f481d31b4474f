using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// A booster whose effect lasts the definition's duration in game time. Every cast is its own
/// <see cref="BoosterCast"/>: casts by both sides, or two by one side, run side by side and each ends
/// on its own. Steps and ends run between frames on the scaled clock, so a paused game holds them.
/// </summary>
public abstract class TimedBooster : Booster
{
    private readonly List<BoosterCast> active = [];
    private readonly Stack<BoosterCast> spare = new();
    private AuraPool? auras;

    /// <summary>The aura put on each affected unit; none leaves the units unmarked.</summary>
    public Template? BoosterParticlesPrefab { get; set; }

    /// <summary>Casts still running.</summary>
    public IReadOnlyList<BoosterCast> ActiveCasts => active;

    /// <summary>The pool the auras come from and go back to.</summary>
    public AuraPool Auras => auras ??= new AuraPool(() => BoosterParticlesPrefab);

    public sealed override void Use(GameActor user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var cast = spare.Count > 0 ? spare.Pop() : new BoosterCast();
        cast.User = user;
        cast.EndsAt = Time.Time + Data.Duration;
        cast.NextStepAt = Time.Time;
        active.Add(cast);
        Begin(cast);

        // A repeating effect takes its first step at once.
        Step(cast);
    }

    /// <summary>The cast's start.</summary>
    protected abstract void Begin(BoosterCast cast);

    /// <summary>Called every frame while the cast runs, before its end is checked.</summary>
    protected virtual void Step(BoosterCast cast)
    {
    }

    /// <summary>The cast's end: undoes what <see cref="Begin"/> did. The base gives back the cast's own auras.</summary>
    protected virtual void End(BoosterCast cast)
    {
        foreach (var aura in cast.Auras)
        {
            Auras.Release(aura);
        }

        cast.Auras.Clear();
    }

    protected override void Update()
    {
        var now = Time.Time;
        for (var i = 0; i < active.Count; i++)
        {
            var cast = active[i];
            Step(cast);
            if (now >= cast.EndsAt)
            {
                active.RemoveAt(i--);
                End(cast);
                cast.Clear();
                spare.Push(cast);
            }
        }
    }

    /// <summary>A battle that ends mid-cast still gives everything back.</summary>
    protected override void OnDestroy()
    {
        foreach (var cast in active)
        {
            End(cast);
            cast.Clear();
        }

        active.Clear();
    }
}
