using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>Writes a switch's state on it ("ON" or "OFF"), whether the switch changed by a click or from code.</summary>
public sealed class SwitchCaption : Component
{
    private bool? shown;

    public Toggle? Toggle { get; set; }

    public Label? Label { get; set; }

    public string OnText { get; set; } = "ON";

    public string OffText { get; set; } = "OFF";

    protected override void LateUpdate()
    {
        if (Toggle is null || Label is null || shown == Toggle.IsOn)
        {
            return;
        }

        shown = Toggle.IsOn;
        Label.Text = Toggle.IsOn ? OnText : OffText;
    }
}
