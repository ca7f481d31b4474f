using System.Collections;
using Keepfall.Engine.Core;

namespace Keepfall.Battle;

/// <summary>The last moments of a destroyed castle or wall: it sinks into the ground, then goes.</summary>
public static class Sinking
{
    /// <summary>Local height a destroyed building sinks to.</summary>
    public const float Depth = -15f;

    /// <summary>Seconds of game time the sinking takes.</summary>
    public const float Duration = 2f;

    /// <summary>Moves <paramref name="target"/> linearly to local height <paramref name="depth"/> over <paramref name="seconds"/>, then destroys it.</summary>
    public static IEnumerator SinkAndDestroy(Transform target, float depth = Depth, float seconds = Duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var start = target.LocalPosition.Y;
        var time = target.GameObject.Host.Time;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += time.DeltaTime;
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            target.LocalPosition = target.LocalPosition with { Y = start + ((depth - start) * t) };
        }

        GameObject.Destroy(target.GameObject);
    }
}
