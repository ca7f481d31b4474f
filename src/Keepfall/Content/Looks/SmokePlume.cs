/*
 * Moves its child objects as looping puffs: Start records each child's place and phase, and Update
 * sets position and scale afresh from the time.
 */
using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Content.Looks;

/// <summary>Lingering smoke over a damaged building: its puffs rise slowly and start again at the bottom.</summary>
public sealed class SmokePlume : Component
{
    private readonly List<(Transform Puff, Vector3 Base, float Phase)> puffs = [];

    public float Height { get; set; } = 4f;

    public float Speed { get; set; } = 0.6f;

    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            // Phases of 0, 0.37, 0.74 and so on keep the puffs from rising together.
            puffs.Add((child, child.LocalPosition, puffs.Count * 0.37f));
        }
    }

    protected override void Update()
    {
        var time = Time.Time;
        foreach (var (puff, start, phase) in puffs)
        {
            // With the defaults, at 10 s the first puff has 1.5, wrapped to 0.5: height 2, scale
            // 1.2.
            var t = ((time * Speed / Height) + phase) % 1f;
            puff.LocalPosition = start + new Vector3(MathF.Sin((t + phase) * 6f) * 0.3f, t * Height, 0f);
            puff.LocalScale = new Vector3(0.6f + (t * 1.2f));
        }
    }
}
