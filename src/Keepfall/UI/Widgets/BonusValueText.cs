using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;

namespace Keepfall.UI.Widgets;

/// <summary>A small label showing one reward record: its picture and "x5", or "x5 every day" for a daily one.</summary>
public sealed class BonusValueText : Component
{
    public BonusData? BonusData { get; set; }

    public string XSymbol { get; set; } = "x";

    /// <summary>Key of the words after a daily reward's amount.</summary>
    public string EveryDayKey { get; set; } = "every day";

    public Image? BonusIcon { get; set; }

    public Label? Text { get; set; }

    /// <summary>Shows the record as it is now.</summary>
    public void Refresh()
    {
        if (BonusData is not { } bonus)
        {
            return;
        }

        if (BonusIcon is not null && !string.IsNullOrEmpty(bonus.Picture))
        {
            BonusIcon.Picture = bonus.Picture;
        }

        if (Text is not null)
        {
            var text = XSymbol + bonus.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Text.Text = Translations.Display(bonus.EveryDay ? text + " " + Translations.GetWord(EveryDayKey) : text);
        }
    }

    protected override void Start() => Refresh();
}
