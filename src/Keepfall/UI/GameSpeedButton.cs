using Keepfall.Engine.Mathematics;
using Keepfall.Foundations;

namespace Keepfall.UI;

/// <summary>
/// Switches the battle between normal and faster speed. The speed itself lives in the
/// <c>GameSpeed</c> cell, which the battle applies to the game clock. The button reads the speed it
/// runs at ("x1", "x2") and is lit while the speed is raised, like every switch
/// (<see cref="StatusButtonPanel"/>); it is usable while the <c>SpeedButtonReloading</c> cell reads 1 or more.
/// </summary>
public sealed class GameSpeedButton : StatusButtonPanel
{
    private ValueCell? reloading;
    private ButtonStatus status = ButtonStatus.Active;

    /// <summary>Speed while the button is active. <c>speedMultiplier</c> in the design.</summary>
    public float SpeedMultiplier { get; set; } = 2f;

    public ButtonStatus Status
    {
        get => status;
        set
        {
            status = value;
            Apply(value is ButtonStatus.Active or ButtonStatus.Ready, ColorOf(value), value == ButtonStatus.Ready ? 1f : null);
        }
    }

    public bool Interactable => Button?.Interactable ?? Status is ButtonStatus.Active or ButtonStatus.Ready;

    public override void OnClick()
    {
        Status = Status switch
        {
            ButtonStatus.Ready => ButtonStatus.Active,
            ButtonStatus.Active => ButtonStatus.Ready,
            _ => Status,
        };
        if (Status == ButtonStatus.Active)
        {
            SharedValues.GameSpeed.FloatValue = SpeedMultiplier;
        }
        else if (Status == ButtonStatus.Ready)
        {
            SharedValues.GameSpeed.FloatValue = 1f;
        }
    }

    protected override void Awake()
    {
        base.Awake();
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

        base.OnDestroy();
        Host.Tweens.CancelFor(this);
    }

    private void OnReloadingChanged(ValueCell cell) => Status = cell.FloatValue >= 1f ? ButtonStatus.Ready : ButtonStatus.Reloading;

    private void Apply(bool interactable, Color color, float? fill)
    {
        SetInteractable(interactable);
        var on = status == ButtonStatus.Active;
        ShowState(on, "x" + (on ? SpeedMultiplier : 1f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        if (ReloadingIndicator is not null)
        {
            ReloadingIndicator.Color = color;
            if (fill is { } amount)
            {
                ReloadingIndicator.FillAmount = amount;
            }
        }
    }
}
