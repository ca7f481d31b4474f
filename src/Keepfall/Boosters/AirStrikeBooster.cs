using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Boosters;

/// <summary>
/// A plane crosses the battlefield toward the opponent and drops bombs: the first at once, then one
/// every <see cref="TimeBetweenSpawn"/> seconds, until it is within <see cref="MinDistanceToStop"/> of
/// its end point or the duration is over. The enemy's plane starts from the configured point mirrored
/// across the battlefield's middle and flies the other way. Each cast flies its own plane.
/// </summary>
public sealed class AirStrikeBooster : TimedBooster
{
    /// <summary>How far the plane flies along x.</summary>
    public const float FlightLength = 150f;

    /// <summary>Seconds the flight takes, at a constant speed.</summary>
    public const float FlightTime = 5f;

    private readonly List<Flight> flights = [];
    private readonly Stack<GameObject> hangar = new();
    private BoosterShotPool? bombs;

    public Template? PlanePrefab { get; set; }

    /// <summary>The bomb's look; the bomb itself is a <see cref="BoosterShot"/>.</summary>
    public Template? ProjectilePrefab { get; set; }

    public float TimeBetweenSpawn { get; set; } = 0.25f;

    public float Damage { get; set; } = 25f;

    public float Force { get; set; } = 25f;

    public float MinDistanceToStop { get; set; } = 25f;

    public float ProjectileForwardDistance { get; set; } = 5f;

    public float ProjectileZRandom { get; set; } = 4f;

    /// <summary>Blast radius of each bomb.</summary>
    public float BlastRadius { get; set; } = 3f;

    /// <summary>The player's plane starts here.</summary>
    public Vector3 PlaneSpawnPoint { get; set; } = new(-30f, 20f, 6f);

    /// <summary>The x the start point is mirrored across for the enemy (the battlefield's middle).</summary>
    public float MirrorX { get; set; }

    /// <summary>True while a cast lasts.</summary>
    public bool IsActive => ActiveCasts.Count > 0;

    /// <summary>Bombs dropped over the booster's life (every cast).</summary>
    public int Dropped { get; private set; }

    public BoosterShotPool Bombs => bombs ??= new BoosterShotPool(() => ProjectilePrefab);

    /// <summary>Raised for every bomb dropped, with the plane's position at the drop.</summary>
    public event Action<BoosterShot, Vector3> BombDropped = delegate { };

    protected override void Begin(BoosterCast cast)
    {
        cast.Direction = cast.User.IsPlayer ? 1f : -1f;
        var start = PlaneSpawnPoint;
        if (cast.Direction < 0f)
        {
            start.X = (2f * MirrorX) - start.X;
        }

        cast.Start = start;
        cast.EndX = start.X + (cast.Direction * FlightLength);
        cast.StartedAt = Time.Time;
        cast.Stepping = true;
        if (TakePlane(start) is { } plane)
        {
            var scale = plane.Transform.LocalScale;
            scale.X = MathF.Abs(scale.X) * cast.Direction;
            plane.Transform.LocalScale = scale;
            cast.Plane = plane;
            flights.Add(new Flight(plane, start, cast.Direction, cast.StartedAt));
        }
    }

    /// <summary>Planes still crossing the field (a plane flies on to its end point after its drops are over).</summary>
    public int PlanesInFlight => flights.Count;

    protected override void Update()
    {
        // The planes fly on their own, beyond their casts; at the end point a plane goes back to the hangar.
        for (var i = flights.Count - 1; i >= 0; i--)
        {
            var flight = flights[i];
            if (flight.Plane.IsDestroyed)
            {
                flights.RemoveAt(i);
                continue;
            }

            var t = Math.Clamp((Time.Time - flight.StartedAt) / FlightTime, 0f, 1f);
            var p = flight.Start;
            p.X += flight.Direction * FlightLength * t;
            flight.Plane.Transform.Position = p;
            if (t >= 1f)
            {
                flights.RemoveAt(i);
                flight.Plane.SetActive(false);
                hangar.Push(flight.Plane);
            }
        }

        base.Update();
    }

    protected override void Step(BoosterCast cast)
    {
        while (cast.Stepping && Time.Time >= cast.NextStepAt && Time.Time < cast.EndsAt)
        {
            Drop(cast);
            cast.NextStepAt += TimeBetweenSpawn;
        }
    }

    protected override void End(BoosterCast cast)
    {
        // The drops stop with the duration; the plane flies on to its end point by itself.
        cast.Stepping = false;
        base.End(cast);
    }

    private void Drop(BoosterCast cast)
    {
        var planeAt = PlanePosition(cast);
        if (planeAt is not { } p || MathF.Abs(p.X - cast.EndX) <= MinDistanceToStop)
        {
            cast.Stepping = false;
            return;
        }

        var shot = Bombs.Take(Host, p, cast.User.WeaponsLayer);
        if (shot is null)
        {
            return;
        }

        var random = Host.Random;
        var aim = new Vector3(p.X + (ProjectileForwardDistance * cast.Direction), 0f, random.Range(-ProjectileZRandom, ProjectileZRandom));
        shot.Damage = Damage;
        shot.Radius = BlastRadius;
        shot.Target = cast.User.Opponent;
        shot.Launch(Vector3.Normalize(aim - p) * Force);
        Dropped++;
        BombDropped(shot, p);
    }

    private bool IsFlying(GameObject plane)
    {
        foreach (var flight in flights)
        {
            if (flight.Plane == plane)
            {
                return true;
            }
        }

        return false;
    }

    private GameObject? TakePlane(Vector3 start)
    {
        while (hangar.Count > 0)
        {
            var plane = hangar.Pop();
            if (!plane.IsDestroyed && !plane.IsDestroying)
            {
                plane.Transform.Position = start;
                plane.SetActive(true);
                return plane;
            }
        }

        return PlanePrefab?.Instantiate(Host, start, Quaternion.Identity);
    }

    /// <summary>Where the plane is; without a plane template, where it would be.</summary>
    private Vector3? PlanePosition(BoosterCast cast)
    {
        if (cast.Plane is { } plane)
        {
            if (plane.IsDestroyed || !plane.ActiveSelf || !IsFlying(plane))
            {
                // Landed in the hangar, maybe already flying another cast's strike.
                cast.Plane = null;
                return null;
            }

            return plane.Transform.Position;
        }

        if (PlanePrefab is not null)
        {
            return null;
        }

        var t = Math.Clamp((Time.Time - cast.StartedAt) / FlightTime, 0f, 1f);
        var at = cast.Start;
        at.X += cast.Direction * FlightLength * t;
        return at;
    }

    private readonly record struct Flight(GameObject Plane, Vector3 Start, float Direction, float StartedAt);
}
