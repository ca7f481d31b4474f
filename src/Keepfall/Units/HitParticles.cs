using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// A small burst at a hit point: a handful of chips fly out, fall, shrink and fade, then the burst
/// removes itself, or hands itself back to its <see cref="HitParticlesPool"/> to fly again at a later
/// hit. Directions and speeds come from the host's cosmetic random source, so a burst never shifts a
/// battle's outcome.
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

    /// <summary>Seconds of game time the burst lasts.</summary>
    public float LifeTime { get; set; } = 0.55f;

    /// <summary>Fastest chip speed, world units per second.</summary>
    public float Speed { get; set; } = 4.5f;

    public float Gravity { get; set; } = 14f;

    public Color Color { get; set; } = new(0.85f, 0.12f, 0.1f);

    /// <summary>Seconds since the burst last flew out.</summary>
    public float Age => age;

    /// <summary>Counts the burst's flights from its pool, so the pool can tell a flight that is over from one still going.</summary>
    internal int FlightSerial { get; set; }

    /// <summary>Called instead of removing the object when the burst is over, by a pool that shows it again later.</summary>
    public Action<HitParticles>? Expired { get; set; }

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

    /// <summary>Flies out again from where the burst now stands, as a new burst from its template would: a pooled burst shown anew.</summary>
    public void Restart()
    {
        for (var i = 0; i < chips.Count; i++)
        {
            chips[i].Transform.LocalPosition = chipPlaces[i];
            chips[i].Color = chipColors[i];
        }

        Launch();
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

    protected override void Start() => Launch();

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
            if (Expired is { } expired)
            {
                expired(this);
            }
            else
            {
                GameObject.Destroy(GameObject);
            }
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
