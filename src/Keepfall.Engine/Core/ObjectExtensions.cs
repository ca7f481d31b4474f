namespace Keepfall.Engine.Core;

/// <summary>Liveness checks: a reference to a destroyed object counts as missing.</summary>
public static class ObjectExtensions
{
    public static bool IsAlive(this GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed && !component.GameObject.IsDestroyed;
}
