using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>One equipment piece of a unit, a menu figure or a hero, tagged by its <see cref="Type"/>.</summary>
public class UnitItem : Component
{
    public ItemType Type { get; set; }
}
