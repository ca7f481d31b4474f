namespace Keepfall.AI;

/// <summary>Where the enemy's commander announces a wave to the player (the HUD's pop-up).</summary>
public interface IWaveAnnouncer
{
    /// <summary>Shows the pop-up of wave number <paramref name="wave"/> (counted from 1), so the HUD's wave label can agree with it.</summary>
    void AnnounceWave(int wave, string name, string description, string goal);
}
