using System.Numerics;

namespace Keepfall.Foundations.Definitions;

/// <summary>A position in a level with a facing (yaw in degrees: 90 faces +x, −90 faces −x).</summary>
public readonly record struct PlacedPoint(Vector3 Position, float Yaw);
