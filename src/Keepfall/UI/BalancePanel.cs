using Keepfall.Engine.UI;
using Keepfall.UI.Widgets;

namespace Keepfall.UI;

/// <summary>
/// The player's gold and population. The counters follow the <c>PlayerGold</c> and
/// <c>PlayerPopulation</c> cells and the limit the <c>PlayerMaxPopulation</c> cell; each half flashes
/// when a hire is refused for it.
/// </summary>
public sealed class BalancePanel : UIPanel
{
    public FlashEffect? moneyPanel { get; set; }

    public FlashEffect? populationPanel { get; set; }

    public Image? moneyIcon { get; set; }

    public AnimatedCounter? moneyCounter { get; set; }

    public Image? populationIcon { get; set; }

    public AnimatedCounter? populationCounter { get; set; }

    public Label? maxPopulationField { get; set; }

    /// <summary>How often the population half flashed.</summary>
    public int PopulationFlashes { get; private set; }

    /// <summary>How often the gold half flashed.</summary>
    public int GoldFlashes { get; private set; }

    public void NotEnoughGold()
    {
        GoldFlashes++;
        moneyPanel?.SetTrigger(FlashEffect.FlashTrigger);
    }

    public void PopulationOverflow()
    {
        PopulationFlashes++;
        populationPanel?.SetTrigger(FlashEffect.FlashTrigger);
    }
}
