using Keepfall.Engine.Core;
using Keepfall.Engine.Tweening;

namespace Keepfall.Units;

/// <summary>The last moments of a destroyed castle or wall: it sinks into the ground, then goes.</summary>
public static class Sinking
{
    /// <summary>Local height a destroyed building sinks to.</summary>
    public const float Depth = -15f;

    /// <summary>Seconds of game time the sinking takes.</summary>
    public const float Duration = 2f;

    /// <summary>Moves <paramref name="target"/> linearly to local height <see cref="Depth"/> over <see cref="Duration"/>, then destroys it.</summary>
    public static Tween SinkAndDestroy(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GameObject.Host.Tweens.MoveLocalY(target, Depth, Duration).OnComplete(() => GameObject.Destroy(target.GameObject));
    }
}
