using Keepfall.Foundations.Definitions;

namespace Keepfall.UI;

/// <summary>Shown while the battle is paused: continue, restart and menu.</summary>
public sealed class PausePanel : UIPanel
{
    /// <summary>A quick match cannot be restarted, so its pause panel offers no restart.</summary>
    public bool RestartButtonShown { get; private set; } = true;

    protected override void Start() =>
        RestartButtonShown = GameDataManager.Instance.GameMode != GameDataManager.GameModeType.Online;
}
