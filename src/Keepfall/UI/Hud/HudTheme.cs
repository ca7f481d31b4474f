/*
 * Supplies the fixed palette and measures that the HUD's builders, controls and icons read.
 * Colours are given as red, green, blue and an optional alpha, and each read creates a new value,
 * so there is no shared state to alter. The sizes are constants, which lets them stand as default
 * parameter values.
 */
using Keepfall.Engine.Mathematics;

namespace Keepfall.UI.Hud;

/// <summary>The battle HUD's colours and sizes, in one place so the panels agree.</summary>
public static class HudTheme
{
    /// <summary>
    /// Full alpha, so the battlefield does not show through a plate.
    /// </summary>
    public static Color PanelFill => new(0.09f, 0.11f, 0.17f, 1f);

    /// <summary>
    /// Rims the plates, the pressable cards and the tooltips alike, so a change here shows on all
    /// of them.
    /// </summary>
    public static Color PanelEdge => new(0.93f, 0.78f, 0.42f, 0.95f);

    public static Color PanelInner => new(0.16f, 0.19f, 0.27f, 1f);

    /// <summary>
    /// Partly clear on purpose: at alpha 0.62 the battle stays faintly visible behind a modal box.
    /// </summary>
    public static Color Dim => new(0.02f, 0.03f, 0.06f, 0.62f);

    public static Color Text => new(1f, 0.98f, 0.93f);

    public static Color TextMuted => new(0.80f, 0.82f, 0.88f);

    public static Color TextOutline => new(0.05f, 0.05f, 0.09f, 0.95f);

    /// <summary>
    /// Also outlines a toggle that is on, so it should stay distinct from the button colours.
    /// </summary>
    public static Color Gold => new(1f, 0.80f, 0.20f);

    public static Color GoldDark => new(0.78f, 0.52f, 0.08f);

    public static Color Danger => new(0.90f, 0.20f, 0.18f);

    public static Color DangerDark => new(0.55f, 0.08f, 0.08f);

    public static Color Confirm => new(0.30f, 0.72f, 0.28f);

    public static Color ConfirmDark => new(0.14f, 0.42f, 0.14f);

    public static Color Accent => new(0.27f, 0.55f, 0.92f);

    public static Color AccentDark => new(0.12f, 0.27f, 0.55f);

    public static Color Warm => new(0.93f, 0.55f, 0.16f);

    public static Color WarmDark => new(0.60f, 0.30f, 0.06f);

    /// <summary>The dark well behind a unit's picture on its hire card.</summary>
    public static Color IconWell => new(0.22f, 0.30f, 0.40f);

    public static Color Skin => new(0.96f, 0.78f, 0.60f);

    public static Color Steel => new(0.82f, 0.86f, 0.92f);

    public static Color SteelDark => new(0.45f, 0.50f, 0.58f);

    public static Color Wood => new(0.55f, 0.35f, 0.18f);

    public static Color WoodDark => new(0.36f, 0.22f, 0.10f);

    public static Color Cloth => new(0.20f, 0.42f, 0.78f);

    public static Color Leaf => new(0.26f, 0.55f, 0.24f);

    public static Color Olive => new(0.40f, 0.46f, 0.26f);

    public static Color Violet => new(0.50f, 0.28f, 0.72f);

    public static Color Magic => new(0.45f, 0.95f, 1f);

    public static Color Stone => new(0.58f, 0.56f, 0.52f);

    public static Color Shadow => new(0f, 0f, 0f, 0.35f);

    /// <summary>Training overlay over a hire card.</summary>
    public static Color TrainingOverlay => new(0.03f, 0.05f, 0.10f, 0.66f);

    public const float Corner = 18f;

    public const float Margin = 24f;

    /// <summary>
    /// Above the limit of 50 in `HudBuilder.Caption`, so a caption of this size gets the 4 unit
    /// outline, while `BodySize` gets 3.
    /// </summary>
    public const float TitleSize = 64f;

    public const float BodySize = 38f;

    public const float SmallSize = 28f;
}
