using Keepfall.Units;

namespace Keepfall.Battle;

/// <summary>A damageable obstacle on the battlefield. (Contract; the castle work completes it.)</summary>
public sealed class Wall : Damageable
{
}
