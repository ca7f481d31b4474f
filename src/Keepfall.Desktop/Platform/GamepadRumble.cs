using Keepfall.Engine.Platform;
using Raylib_cs;

namespace Keepfall.Desktop.Platform;

/// <summary>Haptics on the desktop: the first connected gamepad's two rumble motors; without a gamepad nothing happens.</summary>
public sealed class GamepadRumble : IHaptics
{
    private const int gamepad = 0;

    public bool IsAvailable => Raylib.IsGamepadAvailable(gamepad);

    public void Rumble(float low, float high, float seconds)
    {
        if (!IsAvailable || !(seconds > 0f))
        {
            return;
        }

        Raylib.SetGamepadVibration(gamepad, Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Min(seconds, 2f));
    }
}
