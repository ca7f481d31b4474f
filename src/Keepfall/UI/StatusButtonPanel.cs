using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.UI;

/// <summary>
/// A HUD switch whose state (active, ready, reloading, disabled) shows in the colour of its indicator:
/// the button it listens to and the colour of each state.
/// </summary>
public abstract class StatusButtonPanel : UIPanel
{
    /// <summary><c>reloadingIndicator</c> in the design.</summary>
    public Image? ReloadingIndicator { get; set; }

    /// <summary>The clickable button; when unset the one on this object or below it.</summary>
    public Button? Button { get; set; }

    /// <summary><c>activeColor</c> in the design.</summary>
    public Color ActiveColor { get; set; } = new(0.30f, 0.85f, 0.30f);

    /// <summary><c>readyColor</c> in the design.</summary>
    public Color ReadyColor { get; set; } = new(1f, 0.85f, 0.20f);

    /// <summary><c>reloadingColor</c> in the design.</summary>
    public Color ReloadingColor { get; set; } = new(0.90f, 0.22f, 0.18f);

    /// <summary><c>disabledColor</c> in the design.</summary>
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.58f);

    /// <summary>What a click on the button does.</summary>
    public abstract void OnClick();

    /// <summary>The indicator's colour for <paramref name="status"/>.</summary>
    protected Color ColorOf(ButtonStatus status) => status switch
    {
        ButtonStatus.Active => ActiveColor,
        ButtonStatus.Ready => ReadyColor,
        ButtonStatus.Reloading => ReloadingColor,
        _ => DisabledColor,
    };

    /// <summary>Sets whether the button takes clicks, when there is one.</summary>
    protected void SetInteractable(bool interactable)
    {
        if (Button is not null)
        {
            Button.Interactable = interactable;
        }
    }

    protected override void Awake()
    {
        Button ??= GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (Button is not null)
        {
            Button.Clicked += OnClick;
        }
    }

    protected override void OnDestroy()
    {
        if (Button is not null)
        {
            Button.Clicked -= OnClick;
        }
    }
}
