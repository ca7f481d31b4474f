using System.Numerics;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// Arrows rain on the opponent's army: the first at once, then one every
/// <see cref="TimeBetweenSpawn"/> seconds for the duration, each aimed at a random living unit of the
/// opponent, led by its walk. The opponent's list is read at every arrow, so units that come or die
/// meanwhile count. The arrows are the archers' (<see cref="Arrow"/>, from the host's shot pool), on
/// the side's weapons layer, so they strike the opponent's units on contact. The castle's definition
/// may choose the arrow; a side without a castle shoots the default one.
/// </summary>
public sealed class RainOfArrowsBooster : TimedBooster
{
    private readonly List<BattleUnit> living = [];

    /// <summary>Arrow looks by castle definition id.</summary>
    public Dictionary<string, Template> ArrowsPrefabs { get; } = [];

    /// <summary>The arrow for a side without a castle, or a castle with no look of its own.</summary>
    public Template? DefaultArrowPrefab { get; set; }

    public float TimeBetweenSpawn { get; set; } = 0.25f;

    public Vector3 ArrowSpawnOffset { get; set; } = new(0f, 14f, 0f);

    public float ArrowDamage { get; set; } = 25f;

    public float ArrowForce { get; set; } = 25f;

    public float ArrowsPositionRandom { get; set; } = 1f;

    public bool IsActive => ActiveCasts.Count > 0;

    /// <summary>Arrows shot over the booster's life.</summary>
    public int Shot { get; private set; }

    /// <summary>The arrow look a side shoots.</summary>
    public Template? ArrowFor(GameActor user)
    {
        ArgumentNullException.ThrowIfNull(user);
        return user.TowerData is { } castle && ArrowsPrefabs.TryGetValue(castle.Id, out var own) ? own : DefaultArrowPrefab;
    }

    protected override void Begin(BoosterCast cast) => cast.Stepping = true;

    protected override void Step(BoosterCast cast)
    {
        while (cast.Stepping && Time.Time >= cast.NextStepAt && Time.Time < cast.EndsAt)
        {
            Fire(cast);
            cast.NextStepAt += TimeBetweenSpawn;
        }
    }

    protected override void End(BoosterCast cast)
    {
        cast.Stepping = false;
        base.End(cast);
    }

    private void Fire(BoosterCast cast)
    {
        var opponent = cast.User.Opponent;
        if (opponent is null || ArrowFor(cast.User) is not { } look)
        {
            return;
        }

        living.Clear();
        foreach (var unit in opponent.Units)
        {
            if (unit.IsAlive && !unit.GameObject.IsDestroyed)
            {
                living.Add(unit);
            }
        }

        if (living.Count == 0)
        {
            return;
        }

        var random = Host.Random;
        var target = living[random.Range(0, living.Count)];
        var jitter = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        if (jitter.LengthSquared() > 1f)
        {
            jitter = Vector3.Normalize(jitter) * random.Value;
        }

        var position = target.Transform.Position + (target.MoveDirection * target.MoveSpeed) + ArrowSpawnOffset + (jitter * ArrowsPositionRandom);
        var aim = target.Transform.Position + Vector3.UnitY;
        if (Arrow.Launch(Host, look, position, Vector3.Normalize(aim - position) * ArrowForce, ArrowDamage, cast.User, null, cast.User.WeaponsLayer) is null)
        {
            return;
        }

        Shot++;
    }
}
