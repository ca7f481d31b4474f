using Keepfall.Engine.Core;
using Keepfall.Foundations;

namespace Keepfall.UI.Widgets;

/// <summary>
/// Shows a value cell on the <see cref="AnimatedCounter"/> of the same object: once at start, then on every change.
/// <c>DSAnimatedCounterDisplay</c> in the design (the prefix carried no meaning here and is dropped).
/// </summary>
public sealed class AnimatedCounterDisplay : Component
{
    private AnimatedCounter? counter;
    private ValueCell? watched;

    /// <summary>The cell to show.</summary>
    public ValueCell? Cell { get; set; }

    protected override void OnEnable()
    {
        counter = GetComponent<AnimatedCounter>();
        watched = Cell;
        if (watched is not null)
        {
            watched.Changed += OnCellChanged;
        }
    }

    protected override void Start()
    {
        if (Cell is not null)
        {
            OnCellChanged(Cell);
        }
    }

    protected override void OnDisable()
    {
        if (watched is not null)
        {
            watched.Changed -= OnCellChanged;
            watched = null;
        }
    }

    private void OnCellChanged(ValueCell cell)
    {
        if (counter is not null)
        {
            counter.CurrentValue = cell.FloatValue;
        }
    }
}
