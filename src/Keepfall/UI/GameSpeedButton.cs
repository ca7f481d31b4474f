using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations;

namespace Keepfall.UI;

/// <summary>
/// Switches the battle between normal and faster speed. The speed itself lives in the
/// <c>GameSpeed</c> cell, which the battle applies to the game clock; the button shows its state
/// with the colour of its indicator and is usable while the <c>SpeedButtonReloading</c> cell reads 1 or more.
/// </summary>
public sealed class GameSpeedButton : UIPanel
{
    private ValueCell? reloading;
    private ButtonStatus status = ButtonStatus.Active;

    public Image? reloadingIndicator { get; set; }

    /// <summary>The clickable button; when unset the one on this object or below it.</summary>
    public Button? Button { get; set; }

    /// <summary>Speed while the button is active.</summary>
    public float speedMultiplier { get; set; } = 2f;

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
                    Apply(true, activeColor, null);
                    break;
                case ButtonStatus.Ready:
                    Apply(true, readyColor, 1f);
                    break;
                case ButtonStatus.Reloading:
                    Apply(false, reloadingColor, null);
                    break;
                case ButtonStatus.Disabled:
                    Apply(false, disabledColor, null);
                    break;
            }
        }
    }

    public bool Interactable => Button?.Interactable ?? Status is ButtonStatus.Active or ButtonStatus.Ready;

    public void OnClick()
    {
        Status = Status switch
        {
            ButtonStatus.Ready => ButtonStatus.Active,
            ButtonStatus.Active => ButtonStatus.Ready,
            _ => Status,
        };
        if (Status == ButtonStatus.Active)
        {
            SharedValues.GameSpeed.FloatValue = speedMultiplier;
        }
        else if (Status == ButtonStatus.Ready)
        {
            SharedValues.GameSpeed.FloatValue = 1f;
        }
    }

    protected override void Awake()
    {
        Button ??= GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (Button is not null)
        {
            Button.Clicked += OnClick;
        }

        reloading = SharedValues.SpeedButtonReloading;
        reloading.Changed += OnReloadingChanged;
    }

    protected override void Start() => SharedValues.SpeedButtonReloading.FloatValue = 1f;

    protected override void OnDestroy()
    {
        if (reloading is not null)
        {
            reloading.Changed -= OnReloadingChanged;
        }

        if (Button is not null)
        {
            Button.Clicked -= OnClick;
        }

        Host.Tweens.CancelFor(this);
    }

    private void OnReloadingChanged(ValueCell cell) => Status = cell.FloatValue >= 1f ? ButtonStatus.Ready : ButtonStatus.Reloading;

    private void Apply(bool interactable, Color color, float? fill)
    {
        if (Button is not null)
        {
            Button.Interactable = interactable;
        }

        if (reloadingIndicator is not null)
        {
            reloadingIndicator.Color = color;
            if (fill is { } amount)
            {
                reloadingIndicator.FillAmount = amount;
            }
        }
    }
}
