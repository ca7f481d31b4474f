using Keepfall.Foundations;

namespace Keepfall.UI;

/// <summary>
/// Switches the battle between normal and faster speed. The speed itself lives in the
/// <c>GameSpeed</c> cell, which the battle applies to the game clock.
/// </summary>
public sealed class GameSpeedButton : UIPanel
{
    private ValueCell? reloading;

    /// <summary>Speed while the button is active.</summary>
    public float SpeedMultiplier { get; set; } = 2f;

    public ButtonStatus Status { get; set; } = ButtonStatus.Active;

    public bool Interactable => Status is ButtonStatus.Active or ButtonStatus.Ready;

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
            SharedValues.GameSpeed.FloatValue = SpeedMultiplier;
        }
        else if (Status == ButtonStatus.Ready)
        {
            SharedValues.GameSpeed.FloatValue = 1f;
        }
    }

    protected override void Awake()
    {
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
    }

    private void OnReloadingChanged(ValueCell cell) => Status = cell.FloatValue >= 1f ? ButtonStatus.Ready : ButtonStatus.Reloading;
}
