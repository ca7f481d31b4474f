using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;

namespace Keepfall.UI;

/// <summary>
/// "LEVEL n" for the battle: the campaign level in the campaign, the simple level in survival,
/// counted from 1. A quick match is no numbered level: it shows its own name ("Quick Match") instead.
/// </summary>
public sealed class LevelNumberPanel : Component
{
    private Window? window;

    public Label? LevelNumberText { get; set; }

    public Window? Window => window ??= GetComponent<Window>();

    public void Show()
    {
        if (Window is { } w)
        {
            w.Show();
        }
        else
        {
            GameObject.SetActive(true);
        }
    }

    public void Hide()
    {
        if (Window is { } w)
        {
            w.Hide();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (LevelNumberText is null)
        {
            return;
        }

        var data = GameDataManager.Instance;
        if (data.GameMode == GameDataManager.GameModeType.Online && !string.IsNullOrEmpty(data.OnlineLevel.Name))
        {
            LevelNumberText.Localised(data.OnlineLevel.Name);
            return;
        }

        var number = CellText.Format(LevelManager.BattleLevelNumber());
        LevelNumberText.Localised("LEVEL ", word => word + number);
    }
}
