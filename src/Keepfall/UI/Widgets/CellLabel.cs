using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;

namespace Keepfall.UI.Widgets;

/// <summary>Shows a value cell's text on the label of the same object: once at start, then on every change of the cell and of the language.</summary>
public sealed class CellLabel : Component
{
    private ValueCell? watched;
    private Label? label;
    private CSVLocalizationManager? translations;

    public ValueCell? Cell { get; set; }

    /// <summary>Turns the cell into the text shown; by default the cell's text as it is.</summary>
    public Func<ValueCell, string>? Format { get; set; }

    protected override void OnEnable()
    {
        label = GetComponent<Label>();
        watched = Cell;
        if (watched is not null)
        {
            watched.Changed += Show;
            Show(watched);
        }

        if (CSVLocalizationManager.HasInstance)
        {
            translations = CSVLocalizationManager.Instance;
            translations.LanguageChanged += OnLanguageChanged;
        }
    }

    protected override void OnDisable()
    {
        if (watched is not null)
        {
            watched.Changed -= Show;
            watched = null;
        }

        if (translations is not null)
        {
            translations.LanguageChanged -= OnLanguageChanged;
            translations = null;
        }
    }

    private void OnLanguageChanged(string language)
    {
        if (watched is not null)
        {
            Show(watched);
        }
    }

    private void Show(ValueCell cell)
    {
        if (label is not null)
        {
            label.Text = Format is null ? cell.Value : Format(cell);
        }
    }
}
