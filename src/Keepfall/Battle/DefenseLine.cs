using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Battle;

/// <summary>Hands every defending unit its own defence point, in rows. (Contract; the battlefield work completes it.)</summary>
public sealed class DefenseLine : Component
{
    public event Action<DefenseLine> Rearranged = delegate { };

    public float LineWidth => 2f;

    public void AddUnitPoint(BattleUnit unit) => _ = unit;

    public void RemoveUnitPoint(BattleUnit unit) => _ = unit;

    internal void RaiseRearranged() => Rearranged(this);
}
