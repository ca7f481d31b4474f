using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.UI;

/// <summary>
/// A HUD switch whose state (active, ready, reloading, disabled) shows the same way on every switch:
/// in words on its status label, and lit or unlit — a switched-on switch has a lit face, a green
/// indicator and white words; a switched-off one a plain face, a grey indicator and muted words.
/// </summary>
public abstract class StatusButtonPanel : UIPanel
{
    /// <summary><c>reloadingIndicator</c> in the design.</summary>
    public Image? ReloadingIndicator { get; set; }

    /// <summary>The clickable button; when unset the one on this object or below it.</summary>
    public Button? Button { get; set; }

    /// <summary>The words of the state ("ON", "x2"); <c>statusText</c> in the design.</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>The switch's face, lit while it is switched on.</summary>
    public Image? Face { get; set; }

    /// <summary>The face while switched on.</summary>
    public Color LitFaceColor { get; set; } = new(0.16f, 0.42f, 0.20f, 1f);

    /// <summary>The face while switched off.</summary>
    public Color UnlitFaceColor { get; set; } = new(0.09f, 0.11f, 0.17f, 1f);

    /// <summary>Switched on; <c>activeColor</c> in the design.</summary>
    public Color ActiveColor { get; set; } = new(0.30f, 0.85f, 0.30f);

    /// <summary>Switched off and usable; <c>readyColor</c> in the design. Unlit grey, as off is on every switch.</summary>
    public Color ReadyColor { get; set; } = new(0.55f, 0.58f, 0.64f);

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

    /// <summary>Shows the state: <paramref name="words"/> on the label, the face lit while <paramref name="on"/>.</summary>
    protected void ShowState(bool on, string words)
    {
        if (StatusLabel is not null)
        {
            StatusLabel.Text = words;
            StatusLabel.Color = on ? new Color(1f, 0.98f, 0.93f) : new Color(0.72f, 0.74f, 0.80f);
        }

        if (Face is not null)
        {
            Face.Color = on ? LitFaceColor : UnlitFaceColor;
        }
    }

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
