using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Showcase;

/// <summary>Turns its object about a local axis at a steady rate, on game time.</summary>
public sealed class Spinner : Component
{
    private Quaternion rest = Quaternion.Identity;
    private float angle;

    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per game second.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Start() => rest = Transform.LocalRotation;

    protected override void Update()
    {
        angle = (angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), angle * MathF.PI / 180f) * rest;
    }
}
