namespace Keepfall.Cameras;

/// <summary>One axis of an object's scale.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
