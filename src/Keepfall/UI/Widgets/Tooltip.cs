using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>Shows a small bubble while the pointer rests on a control (or presses it), and hides it otherwise.</summary>
public sealed class Tooltip : Component
{
    public Selectable? Control { get; set; }

    public GameObject? Bubble { get; set; }

    protected override void Awake() => Bubble?.SetActive(false);

    protected override void LateUpdate()
    {
        if (Bubble is null)
        {
            return;
        }

        var show = Control is { State: SelectionState.Hover or SelectionState.Pressed };
        if (Bubble.ActiveSelf != show)
        {
            Bubble.SetActive(show);
        }
    }

    protected override void OnDisable() => Bubble?.SetActive(false);
}
