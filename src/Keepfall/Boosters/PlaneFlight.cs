using Keepfall.Engine.Core;

namespace Keepfall.Boosters;

/// <summary>Carries a plane on along x at its speed once its strike is over, and removes it at its end point.</summary>
public sealed class PlaneFlight : Component
{
    public float Speed { get; set; }

    public float EndX { get; set; }

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += Speed * Time.DeltaTime;
        Transform.Position = p;
        if ((Speed >= 0f && p.X >= EndX) || (Speed < 0f && p.X <= EndX))
        {
            GameObject.Destroy(GameObject);
        }
    }
}
