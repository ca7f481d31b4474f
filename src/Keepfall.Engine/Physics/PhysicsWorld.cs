using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>Light 3D physics of one host. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
