using Keepfall.Battle;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Services;

namespace Keepfall.UI;

/// <summary>
/// Switches the player's autobattle on and off; the switch itself is the autobattle's. The text
/// reads "ON" or "OFF" (translated) and the indicator takes the colour of the state.
/// </summary>
public sealed class AutobattleButton : UIPanel
{
    private ButtonStatus status = ButtonStatus.Ready;

    public Label? statusText { get; set; }

    public Image? reloadingIndicator { get; set; }

    public Image? activeIndicator { get; set; }

    /// <summary>The clickable button; when unset the one on this object or below it.</summary>
    public Button? Button { get; set; }

    public Color activeColor { get; set; } = new(0.30f, 0.85f, 0.30f);

    public Color readyColor { get; set; } = new(1f, 0.85f, 0.20f);

    public Color reloadingColor { get; set; } = new(0.90f, 0.22f, 0.18f);

    public Color disabledColor { get; set; } = new(0.55f, 0.55f, 0.58f);

    public ButtonStatus Status
    {
        get => status;
        set
        {
            status = value;
            switch (value)
            {
                case ButtonStatus.Active:
                    Apply(true, activeColor, null, true);
                    break;
                case ButtonStatus.Ready:
                    Apply(true, readyColor, 1f, false);
                    break;
                case ButtonStatus.Reloading:
                    Apply(false, reloadingColor, 0f, false);
                    break;
                case ButtonStatus.Disabled:
                    Apply(false, disabledColor, 0f, false);
                    break;
            }
        }
    }

    public string StatusText => Translations.GetWord(status == ButtonStatus.Active ? "ON" : "OFF");

    public void OnClick()
    {
        if (status is ButtonStatus.Active or ButtonStatus.Ready)
        {
            Status = status == ButtonStatus.Active ? ButtonStatus.Ready : ButtonStatus.Active;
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

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy()
    {
        if (Button is not null)
        {
            Button.Clicked -= OnClick;
        }
    }

    private void Apply(bool interactable, Color color, float? fill, bool on)
    {
        if (Button is not null)
        {
            Button.Interactable = interactable;
        }

        if (activeIndicator is not null && fill is { } amount)
        {
            activeIndicator.FillAmount = amount;
        }

        if (reloadingIndicator is not null)
        {
            reloadingIndicator.Color = color;
        }

        if (statusText is not null)
        {
            statusText.Text = Translations.GetWord(on ? "ON" : "OFF");
        }

        var autobattle = ServiceLocator.GetService<GameLogicManager>(false)?.PlayerAI;
        if (autobattle is not null)
        {
            autobattle.AutobattleEnabled = on;
        }
    }
}
