using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>
/// The selected unit's marker: a ring on the ground that breathes and an arrow over its head that
/// bobs, so the player finds the unit at a glance from the low side view. Moves on real time, so it
/// also shows on a paused battle.
/// </summary>
public sealed class SelectionMarker : Component
{
    private static readonly Color markerColour = new(0.45f, 1f, 0.35f);
    private static readonly Color arrowColour = new(1f, 0.92f, 0.25f);

    private Transform? ring;
    private Transform? arrow;
    private Vector3 arrowRest;

    /// <summary>Height of the arrow's bob in world units.</summary>
    public float BobHeight { get; set; } = 0.25f;

    /// <summary>Bobs and breaths per second.</summary>
    public float Frequency { get; set; } = 1.6f;

    /// <summary>Builds a marker under <paramref name="unit"/> for a figure <paramref name="height"/> tall and <paramref name="radius"/> wide; it starts hidden.</summary>
    public static SelectionMarker Create(Transform unit, float radius, float height)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var host = unit.GameObject.Host;
        var root = new GameObject(host, "Selection", unit);
        root.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);

        var ring = new GameObject(host, "Ring", root.Transform);
        ring.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Size = new Vector3(radius * 2f, 0.04f, radius * 2f), Color = markerColour.WithAlpha(0.75f), Unlit = true });
        var inner = new GameObject(host, "Ring Hole", ring.Transform);
        inner.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        inner.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Size = new Vector3(radius * 1.6f, 0.045f, radius * 1.6f), Color = new Color(0.1f, 0.3f, 0.12f, 0.55f), Unlit = true });

        var arrow = new GameObject(host, "Arrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, height + 1.6f, 0f);
        arrow.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        arrow.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cone, Size = new Vector3(0.7f, 0.9f, 0.7f), Color = arrowColour, Unlit = true });
        var shaft = new GameObject(host, "Arrow Shaft", arrow.Transform);
        shaft.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        shaft.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(0.25f, 0.6f, 0.25f), Color = arrowColour, Unlit = true });

        var marker = root.AddComponent(new SelectionMarker());
        marker.ring = ring.Transform;
        marker.arrow = arrow.Transform;
        marker.arrowRest = arrow.Transform.LocalPosition;
        root.SetActive(false);
        return marker;
    }

    protected override void Update()
    {
        var phase = MathF.Sin(Time.RealTime * Frequency * MathF.Tau);
        if (arrow is not null)
        {
            arrow.LocalPosition = arrowRest + new Vector3(0f, BobHeight * phase, 0f);
        }

        if (ring is not null)
        {
            var s = 1f + (0.08f * phase);
            ring.LocalScale = new Vector3(s, 1f, s);
        }
    }
}
