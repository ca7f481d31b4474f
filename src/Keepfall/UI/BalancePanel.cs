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
    /// <summary><c>moneyPanel</c> in the design.</summary>
    public FlashEffect? MoneyPanel { get; set; }

    /// <summary><c>populationPanel</c> in the design.</summary>
    public FlashEffect? PopulationPanel { get; set; }

    /// <summary><c>moneyIcon</c> in the design.</summary>
    public Image? MoneyIcon { get; set; }

    /// <summary><c>moneyCounter</c> in the design.</summary>
    public AnimatedCounter? MoneyCounter { get; set; }

    /// <summary><c>populationIcon</c> in the design.</summary>
    public Image? PopulationIcon { get; set; }

    /// <summary><c>populationCounter</c> in the design.</summary>
    public AnimatedCounter? PopulationCounter { get; set; }

    /// <summary><c>maxPopulationField</c> in the design.</summary>
    public Label? MaxPopulationField { get; set; }

    /// <summary>How often the population half flashed.</summary>
    public int PopulationFlashes { get; private set; }

    /// <summary>How often the gold half flashed.</summary>
    public int GoldFlashes { get; private set; }

    public void NotEnoughGold()
    {
        GoldFlashes++;
        MoneyPanel?.SetTrigger(FlashEffect.FlashTrigger);
    }

    public void PopulationOverflow()
    {
        PopulationFlashes++;
        PopulationPanel?.SetTrigger(FlashEffect.FlashTrigger);
    }
}
