using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Localisation;

namespace Keepfall.UI.Menu;

/// <summary>One row of the enhancements screen: the line's name, its value now and next, and a bar with the next level's gain drawn lighter.</summary>
public sealed class UpgradeRowWidget
{
    public required GameObject Root { get; init; }

    public required Label NameLabel { get; init; }

    public required Label ValueLabel { get; init; }

    public required Image BarFill { get; init; }

    public required Image NextFill { get; init; }

    /// <summary>Shows <paramref name="view"/>, or hides the row when null.</summary>
    public void Show(UpgradeRowView? view)
    {
        Root.SetActive(view is not null);
        if (view is not { } row)
        {
            return;
        }

        NameLabel.Text = Translations.Show(row.Line.Name);
        ValueLabel.Text = row.Next is { } next ? row.Now + "  →  " + next : row.Now;
        BarFill.FillAmount = row.Bar;
        NextFill.FillAmount = row.NextBar;
    }
}
