namespace Keepfall.Engine.Platform;

/// <summary>
/// A device that can shake in the player's hands. On the desktop it is a connected gamepad's
/// rumble; without one nothing happens, and no call ever fails.
/// </summary>
public interface IHaptics
{
    /// <summary>Whether anything can rumble now.</summary>
    bool IsAvailable { get; }

    /// <summary>Rumbles the low (heavy) and high (light) motors, 0..1 each, for <paramref name="seconds"/>.</summary>
    void Rumble(float low, float high, float seconds);
}
