using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>
/// A short-lived cloud (dust, debris, an explosion's fireball): over its life it swells to
/// <see cref="Growth"/> times its size, drifts up at <see cref="Rise"/>, fades out and, unless something
/// else removes it, goes — back to the host's <see cref="ShotPool"/> when it came from there (a
/// castle's hit dust, shown at every hit), else removed. Shown again from a pool it starts afresh.
/// </summary>
public sealed class Puff : Component
{
    private readonly List<MeshRenderer> parts = [];
    private readonly List<float> alphas = [];
    private float age;

    public float LifeTime { get; set; } = 0.8f;

    public float Growth { get; set; } = 1.8f;

    public float Rise { get; set; } = 1.2f;

    /// <summary>Whether the cloud removes its object when its life is over; off where the object goes with a larger whole.</summary>
    public bool DestroyWhenDone { get; set; } = true;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(parts);
        foreach (var p in parts)
        {
            alphas.Add(p.Color.A);
        }
    }

    protected override void OnEnable()
    {
        age = 0f;
        Transform.LocalScale = System.Numerics.Vector3.One;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].Color = parts[i].Color.WithAlpha(alphas[i]);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        var t = LifeTime > 0f ? Math.Clamp(age / LifeTime, 0f, 1f) : 1f;
        Transform.LocalScale = new System.Numerics.Vector3(1f + ((Growth - 1f) * t));
        Transform.Position += new System.Numerics.Vector3(0f, Rise * dt, 0f);
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].Color = parts[i].Color.WithAlpha(alphas[i] * (1f - t));
        }

        if (DestroyWhenDone && age >= LifeTime)
        {
            // The pool removes what it did not make.
            ShotPool.For(Host).Return(GameObject);
        }
    }
}
