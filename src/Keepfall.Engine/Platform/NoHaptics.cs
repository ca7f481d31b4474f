namespace Keepfall.Engine.Platform;

/// <summary>Haptics of a machine without any: never available, every rumble does nothing.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();

    public bool IsAvailable => false;

    public void Rumble(float low, float high, float seconds)
    {
    }
}
