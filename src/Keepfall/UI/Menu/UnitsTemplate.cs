using Keepfall.Engine.Core;

namespace Keepfall.UI.Menu;

/// <summary>One arrangement of the menu's showcases: placeholder <i>k</i> gives showcase <i>k</i> its position and rotation.</summary>
public sealed class UnitsTemplate : Component
{
    public List<Transform> Units { get; } = [];
}
