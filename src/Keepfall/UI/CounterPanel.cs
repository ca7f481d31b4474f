/*
 * Hides the panel on the end of whichever Counter was assigned when it was enabled; one assigned
 * later is followed only from the next enable.
 */
using Keepfall.UI.Widgets;

namespace Keepfall.UI;

/// <summary>A countdown panel that goes away when its count has ended.</summary>
public sealed class CounterPanel : UIPanel
{
    /// <summary>
    /// The counter actually subscribed to, so OnDisable detaches from it even if Counter was
    /// reassigned meanwhile.
    /// </summary>
    private Counter? listened;

    /// <summary><c>counter</c> in the design.</summary>
    public Counter? Counter { get; set; }

    public void OnCountStart()
    {
    }

    public void OnCountEnd() => Hide();

    protected override void OnEnable()
    {
        listened = Counter;
        if (listened is not null)
        {
            listened.OnStart += OnCountStart;
            listened.OnEnd += OnCountEnd;
        }
    }

    protected override void OnDisable()
    {
        if (listened is not null)
        {
            listened.OnStart -= OnCountStart;
            listened.OnEnd -= OnCountEnd;
            listened = null;
        }
    }
}
