using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// The object that carries out one booster kind for whichever side casts it. A booster definition
/// names its object; one object serves every cast of that kind.
/// </summary>
public abstract class Booster : Component
{
    /// <summary>The definition this object belongs to; its duration is the effect's.</summary>
    public BoosterData Data { get; set; } = new();

    /// <summary>Performs the effect for <paramref name="user"/>.</summary>
    public abstract void Use(GameActor user);
}
