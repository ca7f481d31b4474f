using Keepfall.Engine.Core;

namespace Keepfall.Battle;

/// <summary>A place at a mine where miners dig. (Contract; the battlefield work completes it.)</summary>
public sealed class MineSlot : Component
{
}
