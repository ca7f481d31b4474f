namespace Keepfall.Services;

/// <summary>
/// What the sound, music and analytics services read of the player's profile. The profile implements
/// it and registers itself (<see cref="PlayerProgress.Register"/>), so the services never need to
/// know the profile's own type.
/// </summary>
public interface IPlayerProgress
{
    /// <summary>Music switched on.</summary>
    bool Music { get; }

    /// <summary>Sound effects switched on.</summary>
    bool Sound { get; }

    int CurrentCampaignLevel { get; }

    /// <summary>The A/B build group: 0 or 1.</summary>
    int BuildType { get; }

    /// <summary>Per campaign level, whether it has been won.</summary>
    IReadOnlyList<bool> LevelsCompleted { get; }
}
