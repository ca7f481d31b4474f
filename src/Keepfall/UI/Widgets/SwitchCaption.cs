using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Localisation;

namespace Keepfall.UI.Widgets;

/// <summary>
/// Writes a switch's state on it ("ON" or "OFF", translated, and following a change of language),
/// whether the switch changed by a click or from code.
/// </summary>
public sealed class SwitchCaption : Component
{
    private bool? shown;

    public Toggle? Toggle { get; set; }

    public Label? Label { get; set; }

    /// <summary>The translation key shown while the switch is on.</summary>
    public string OnText { get; set; } = "ON";

    /// <summary>The translation key shown while the switch is off.</summary>
    public string OffText { get; set; } = "OFF";

    protected override void LateUpdate()
    {
        if (Toggle is null || Label is null || shown == Toggle.IsOn)
        {
            return;
        }

        shown = Toggle.IsOn;
        Label.Localised(Toggle.IsOn ? OnText : OffText);
    }
}
