using Keepfall.Foundations;

namespace Keepfall.UI;

/// <summary>
/// The panel that asks the player to confirm a booster (the defence lesson shows it): while it is
/// open the battle is frozen. It freezes through the one owner of the time scale, so closing it gives
/// back exactly the speed that was there (double speed stays double, a pause stays a pause).
/// </summary>
public sealed class ConfirmBoosterPanel : UIPanel
{
    public override void Show()
    {
        base.Show();
        OnShown();
    }

    public override void Hide()
    {
        base.Hide();
        OnClosed();
    }

    public void OnShown() => TimeScaleOwner.For(Host).Freeze(this);

    public void OnClosed() => TimeScaleOwner.For(Host).Unfreeze(this);

    protected override void OnDestroy() => TimeScaleOwner.For(Host).Unfreeze(this);
}
