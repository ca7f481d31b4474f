using Keepfall.Engine.Core;

namespace Keepfall.Battle;

/// <summary>A gold mine with its slots; placeholders on the battlefield are replaced by each side's mine look.</summary>
public sealed class Mine : Component
{
    public List<MineSlot> Slots { get; } = [];
}
