using Keepfall.Engine.Core;

namespace Keepfall.Cameras;

/// <summary>
/// Keeps the battle camera on a target along x only: each frame the camera closes the gap at a rate
/// of <see cref="MoveSpeed"/> times the remaining distance per game second. Starts disabled; the
/// orchestrator switches it on while a unit is selected.
/// </summary>
public sealed class SmoothFollow : Component
{
    public GameObject? Target { get; set; }

    public float MoveSpeed { get; set; } = 1f;

    protected override void Update()
    {
        if (Target is null || Target.IsDestroyed)
        {
            return;
        }

        var position = Transform.Position;
        position.X += (Target.Transform.Position.X - position.X) * Time.DeltaTime * MoveSpeed;
        Transform.Position = position;
    }
}
