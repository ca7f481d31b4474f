using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI;

/// <summary>Shown while the battle is paused: continue, restart, options and menu. A quick match cannot be restarted.</summary>
public sealed class PausePanel : UIPanel
{
    public Label? Caption { get; set; }

    public PressButton? ContinueButton { get; set; }

    public PressButton? RestartButton { get; set; }

    public PressButton? MenuButton { get; set; }

    /// <summary>Opens the options over the pause panel.</summary>
    public PressButton? OptionsButton { get; set; }

    /// <summary>Whether the panel offers the restart: in every mode but the quick match.</summary>
    public bool RestartButtonShown => GameDataManager.Instance.GameMode != GameDataManager.GameModeType.Online;

    /// <summary>The panel starts hidden, so the restart button is set when it first shows as well as at start.</summary>
    public override void Show()
    {
        ApplyMode();
        base.Show();
    }

    protected override void Start() => ApplyMode();

    private void ApplyMode() => RestartButton?.GameObject.SetActive(RestartButtonShown);
}
