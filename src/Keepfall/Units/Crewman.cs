using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// One of a catapult's crew: a figure that walks, stands and falls with its catapult (which drives its
/// animator), not a unit of its own. Its figure's clips mark a strike, a mining blow and the end of a
/// stun like any figure's; a crewman strikes, mines and is stunned by none of them, so they do nothing.
/// </summary>
public sealed class Crewman : Component
{
    public void WeaponStartHit()
    {
    }

    public void WeaponEndHit()
    {
    }

    public void PickHit()
    {
    }

    public void OffStun()
    {
    }
}
