using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Battle;

/// <summary>
/// The profile the battles of a host read and write. A host that was given none gets a first-start
/// profile kept in memory, so a battle never touches a stored save it was not handed.
/// </summary>
public static class BattleProfile
{
    public static IBattleProfile Current => For(GameHost.Current);

    public static IBattleProfile For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slot = host.Global<Slot>();
        return slot.Profile ??= InMemoryBattleProfile.New(GameDataManager.Instance);
    }

    /// <summary>Makes <paramref name="profile"/> the profile of the current host's battles.</summary>
    public static void Use(IBattleProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        GameHost.Current.Global<Slot>().Profile = profile;
    }

    private sealed class Slot
    {
        public IBattleProfile? Profile { get; set; }
    }
}
