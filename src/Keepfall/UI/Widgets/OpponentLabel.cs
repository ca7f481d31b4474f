using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>Names the quick match's opponent in the HUD; hidden until the battle shows it, so other modes never see it.</summary>
public sealed class OpponentLabel : Component
{
    public Label? Text { get; set; }

    /// <summary>The words shown; empty while hidden.</summary>
    public string Shown { get; private set; } = string.Empty;

    public void Show(string text)
    {
        Shown = text ?? string.Empty;
        if (Text is not null)
        {
            Text.Text = Shown;
        }

        GameObject.SetActive(Shown.Length > 0);
    }

    protected override void Awake()
    {
        if (Shown.Length == 0)
        {
            GameObject.SetActive(false);
        }
    }
}
