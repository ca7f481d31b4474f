using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// A small burst at a hit point: a handful of chips fly out, fall, shrink and fade, then the burst
/// goes back to the host's <see cref="ShotPool"/> to fly again at a later hit (one the pool did not
/// make is removed). Shown again, it starts as a new one from its template would: at its place,
/// its chips back at their places in their own colours. Directions and speeds come from the host's
/// cosmetic random source, so a burst never shifts a battle's outcome.
///
/// <para>At most <see cref="MaxInFlight"/> bursts of one template fly at once: past that a hit flies
/// the oldest one again from its own place. A blast over a packed crowd lands hundreds of hits a
/// frame, more chips than anyone can tell apart, so the cost of the busiest moments stays bounded and
/// the pool never holds more than that many of a template.</para>
/// </summary>
public sealed class HitParticles : Component
{
    private const int defaultCount = 5;

    private readonly List<MeshRenderer> chips = [];
    private Vector3[] velocities = [];
    private Vector3[] sizes = [];
    private Vector3[] chipSizes = [];
    private Vector3[] chipPlaces = [];
    private Color[] chipColors = [];
    private float age;
    private BurstFlights.Flock? flock;

    /// <summary>Seconds of game time the burst lasts.</summary>
    public float LifeTime { get; set; } = 0.55f;

    /// <summary>Fastest chip speed, world units per second.</summary>
    public float Speed { get; set; } = 4.5f;

    public float Gravity { get; set; } = 14f;

    public Color Color { get; set; } = new(0.85f, 0.12f, 0.1f);

    /// <summary>Most bursts of one template in flight at once (about 460 hits a second of the default burst's life).</summary>
    public const int MaxInFlight = 256;

    /// <summary>Seconds since the burst last flew out.</summary>
    public float Age => age;

    /// <summary>Counts the burst's flights, so its template's queue of flights can tell one that is over from one still going.</summary>
    internal int FlightSerial { get; set; }

    /// <summary>The burst units show at each hit they take.</summary>
    public static Template Template { get; } = Burst("Hit Particles", defaultCount, new Color(0.85f, 0.12f, 0.1f), 0.14f);

    /// <summary>The embers an explosion throws out.</summary>
    public static Template Embers { get; } = Burst("Embers", 10, new Color(1f, 0.5f, 0.1f), 0.2f);

    /// <summary>A template of a burst of <paramref name="count"/> chips of one colour and size.</summary>
    public static Template Burst(string name, int count, Color color, float chipSize) => new(name, root =>
    {
        for (var i = 0; i < count; i++)
        {
            var chip = new GameObject(root.Host, "Chip", root.Transform);
            chip.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(chipSize), Color = i % 3 == 0 ? Color.Lerp(color, Color.White, 0.6f) : color, Unlit = true });
        }

        root.AddComponent(new HitParticles { Color = color });
    });

    /// <summary>
    /// Shows a burst of <paramref name="template"/> at <paramref name="position"/> from the host's pool,
    /// or flies the oldest of its template again when <see cref="MaxInFlight"/> are flying; null when
    /// the template makes none.
    /// </summary>
    public static HitParticles? Show(GameHost host, Template template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(template);
        var flock = BurstFlights.For(host).Of(template);
        if (flock.Live >= MaxInFlight && flock.TakeOldest() is { } oldest)
        {
            oldest.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            oldest.Restart();
            flock.Flying.Enqueue((oldest, ++oldest.FlightSerial));
            return oldest;
        }

        var burst = ShotPool.For(host).Take(host, template, position, Quaternion.Identity).GetComponent<HitParticles>();
        if (burst is not null && burst.flock is null)
        {
            burst.flock = flock;
            flock.Live++;
            flock.Flying.Enqueue((burst, ++burst.FlightSerial));
        }

        return burst;
    }

    /// <summary>
    /// Makes <paramref name="count"/> bursts of <paramref name="template"/> ready in the host's pool (at
    /// most <see cref="MaxInFlight"/>) and the book of its flights, for a fight of a known size.
    /// </summary>
    public static void Prewarm(GameHost host, Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(template);
        BurstFlights.For(host).Of(template);
        ShotPool.For(host).Prewarm(host, template, Math.Min(count, MaxInFlight));
    }

    /// <summary>The chips are found when the burst is made, so a burst kept ready in a pool needs nothing more when it first flies.</summary>
    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(chips);
        velocities = new Vector3[chips.Count];
        sizes = new Vector3[chips.Count];
        chipSizes = new Vector3[chips.Count];
        chipPlaces = new Vector3[chips.Count];
        chipColors = new Color[chips.Count];
        for (var i = 0; i < chips.Count; i++)
        {
            chipSizes[i] = chips[i].Size;
            chipPlaces[i] = chips[i].Transform.LocalPosition;
            chipColors[i] = chips[i].Color;
        }
    }

    /// <summary>Flies out from where the burst now stands, its chips back at their places in their own colours: a new burst, or a pooled one shown anew.</summary>
    protected override void OnEnable() => Restart();

    /// <summary>A burst that is over leaves its template's count of bursts in flight.</summary>
    protected override void OnDisable()
    {
        if (flock is { } own)
        {
            flock = null;
            FlightSerial++;
            own.Live--;
            own.DropOver();
        }
    }

    private void Restart()
    {
        for (var i = 0; i < chips.Count; i++)
        {
            chips[i].Transform.LocalPosition = chipPlaces[i];
            chips[i].Color = chipColors[i];
        }

        Launch();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        var t = LifeTime > 0f ? Math.Clamp(age / LifeTime, 0f, 1f) : 1f;
        for (var i = 0; i < chips.Count; i++)
        {
            velocities[i].Y -= Gravity * dt;
            var chip = chips[i].Transform;
            chip.LocalPosition += velocities[i] * dt;
            chips[i].Size = sizes[i] * (1f - (0.7f * t));
            chips[i].Color = chips[i].Color.WithAlpha(1f - (t * t));
        }

        if (age >= LifeTime)
        {
            // The pool removes what it did not make.
            ShotPool.For(Host).Return(GameObject);
        }
    }

    private void Launch()
    {
        age = 0f;
        var random = Host.CosmeticRandom;
        for (var i = 0; i < chips.Count; i++)
        {
            // Mostly up and outward, across the view more than toward it, so the chips read from the side.
            var angle = random.Range(0f, MathF.Tau);
            var speed = Speed * random.Range(0.35f, 1f);
            velocities[i] = new Vector3(MathF.Cos(angle) * speed, random.Range(0.4f, 1.2f) * speed, MathF.Sin(angle) * speed * 0.4f);
            sizes[i] = chipSizes[i] * random.Range(0.6f, 1.2f);
            chips[i].Size = sizes[i];
        }
    }
}
