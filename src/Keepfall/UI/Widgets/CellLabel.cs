using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;

namespace Keepfall.UI.Widgets;

/// <summary>Shows a value cell's text on the label of the same object: once at start, then on every change.</summary>
public sealed class CellLabel : Component
{
    private ValueCell? watched;
    private Label? label;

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
    }

    protected override void OnDisable()
    {
        if (watched is not null)
        {
            watched.Changed -= Show;
            watched = null;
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
