using System.Numerics;

namespace Keepfall.Engine.Animation;

/// <summary>A keyframe: something placed at a time in seconds of its clip.</summary>
public interface ITimedKey
{
    float Time { get; }
}

/// <summary>A vector value (local position or scale) at a time in seconds of its clip.</summary>
public readonly record struct VectorKey(float Time, Vector3 Value) : ITimedKey;

/// <summary>
/// A local rotation at a time in seconds. A key given as Euler angles keeps them, so that between two
/// such keys the angles are interpolated as numbers: a swing from -90° to 120° turns the long way,
/// as written, instead of the shortest way a quaternion blend would take.
/// </summary>
public readonly record struct RotationKey(float Time, Quaternion Value, Vector3 Euler, bool IsEuler) : ITimedKey;
