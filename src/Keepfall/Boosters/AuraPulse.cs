using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Boosters;

/// <summary>Lets an aura breathe: its parts swell and shrink a little and its ring turns.</summary>
public sealed class AuraPulse : Component
{
    private Transform? glow;
    private Transform? ring;
    private float phase;

    protected override void Awake()
    {
        glow = Transform.Find("Glow");
        ring = Transform.Find("Ring");
    }

    protected override void Update()
    {
        phase += Time.DeltaTime * 4f;
        if (glow is not null)
        {
            glow.LocalScale = new Vector3(1f + (0.08f * MathF.Sin(phase)));
        }

        if (ring is not null)
        {
            ring.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * 0.5f);
        }
    }
}
