using Keepfall.Engine.Platform;
using Keepfall.Foundations;

namespace Keepfall.Services;

/// <summary>
/// Plays haptic patterns on whatever can rumble (<see cref="Haptics"/>; the desktop sets a gamepad's
/// rumble there). Without a device every call does nothing. The profile's <c>Vibration</c> setting
/// does not gate it. A pattern of several pulses plays them one after another on real time.
/// </summary>
public sealed class VibrationManager : GenericSingletonClass<VibrationManager>
{
    private readonly List<(double At, float Low, float High, float Seconds)> queued = [];

    public IHaptics Haptics { get; set; } = NoHaptics.Instance;

    /// <summary>The number of the last pattern asked for (-1 before any), whether or not anything could rumble.</summary>
    public int LastVibration { get; private set; } = -1;

    /// <summary>The pulses of a pattern: start (seconds after the call), low and high motor strength, length.</summary>
    public static IReadOnlyList<(float At, float Low, float High, float Seconds)> Pulses(int vibrationType) => (HapticPattern)vibrationType switch
    {
        HapticPattern.Selection => [(0f, 0f, 0.25f, 0.04f)],
        HapticPattern.Success => [(0f, 0.2f, 0.5f, 0.08f), (0.14f, 0.3f, 0.7f, 0.1f)],
        HapticPattern.Warning => [(0f, 0.5f, 0.3f, 0.12f), (0.2f, 0.5f, 0.3f, 0.12f)],
        HapticPattern.Failure => [(0f, 0.7f, 0.2f, 0.15f), (0.22f, 0.6f, 0.2f, 0.15f), (0.44f, 0.9f, 0.3f, 0.3f)],
        HapticPattern.LightImpact => [(0f, 0.15f, 0.35f, 0.06f)],
        HapticPattern.MediumImpact => [(0f, 0.45f, 0.45f, 0.1f)],
        HapticPattern.HeavyImpact => [(0f, 0.9f, 0.5f, 0.18f)],
        HapticPattern.RigidImpact => [(0f, 0.3f, 0.9f, 0.05f)],
        HapticPattern.SoftImpact => [(0f, 0.4f, 0.1f, 0.14f)],
        _ => [],
    };

    /// <summary>Plays the pattern of that kind (<see cref="HapticPattern"/>); an unknown kind does nothing.</summary>
    public void Vibrate(int vibrationType)
    {
        LastVibration = vibrationType;
        if (!Haptics.IsAvailable)
        {
            return;
        }

        var now = Host.Time.RealTimeAsDouble;
        foreach (var (at, low, high, seconds) in Pulses(vibrationType))
        {
            if (at <= 0f)
            {
                Haptics.Rumble(low, high, seconds);
            }
            else
            {
                queued.Add((now + at, low, high, seconds));
            }
        }
    }

    public void Vibrate(HapticPattern pattern) => Vibrate((int)pattern);

    protected override void Update()
    {
        if (queued.Count == 0)
        {
            return;
        }

        var now = Host.Time.RealTimeAsDouble;
        for (var i = queued.Count - 1; i >= 0; i--)
        {
            var (at, low, high, seconds) = queued[i];
            if (at <= now)
            {
                queued.RemoveAt(i);
                Haptics.Rumble(low, high, seconds);
            }
        }
    }
}
