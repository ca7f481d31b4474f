using Keepfall.Engine.Core;

namespace Keepfall.Services;

/// <summary>The game's sound services, made once per run before the first scene loads: music, sound effects and vibration.</summary>
public static class GameAudio
{
    public static void Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        _ = SoundManager.Instance;
        _ = MusicManager.Instance;
        _ = VibrationManager.Instance;
    }
}
