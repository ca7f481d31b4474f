namespace Keepfall.UI;

/// <summary>The player's gold and population; each half flashes when a hire is refused for it.</summary>
public sealed class BalancePanel : UIPanel
{
    /// <summary>How often the population half flashed.</summary>
    public int PopulationFlashes { get; private set; }

    /// <summary>How often the gold half flashed.</summary>
    public int GoldFlashes { get; private set; }

    public void PopulationOverflow() => PopulationFlashes++;

    public void NotEnoughGold() => GoldFlashes++;
}
