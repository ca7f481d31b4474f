namespace Keepfall.AI;

/// <summary>Where the enemy's commander announces a wave to the player (the HUD's pop-up).</summary>
public interface IWaveAnnouncer
{
    void AnnounceWave(string name, string description, string goal);
}
