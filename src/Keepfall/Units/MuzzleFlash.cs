using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>A flash at a muzzle: its shapes flare up and shrink away, then it goes back to its <see cref="ShotPool"/>.</summary>
public sealed class MuzzleFlash : Component
{
    private readonly List<MeshRenderer> parts = [];
    private Vector3[] sizes = [];
    private float age;

    /// <summary>Seconds of game time it shows.</summary>
    public float LifeTime { get; set; } = 0.12f;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        sizes = new Vector3[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            sizes[i] = parts[i].Size;
        }
    }

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.DeltaTime;
        var t = Math.Clamp(age / LifeTime, 0f, 1f);
        var grow = t < 0.3f ? 0.6f + (t / 0.3f * 0.6f) : 1.2f * (1f - ((t - 0.3f) / 0.7f));
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].Size = sizes[i] * grow;
        }

        if (age >= LifeTime)
        {
            ShotPool.For(Host).Return(GameObject);
        }
    }
}
