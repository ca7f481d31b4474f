using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>
/// The look of a booster button, as the template the booster bar makes its buttons from: a violet
/// framed button with the kind's picture in a well, the owned count in a badge at the bottom right,
/// the key at the top left and the reloading overlay over the picture.
/// </summary>
public static class BoosterCard
{
    public static readonly Vector2 Size = new(112f, 112f);

    public static Template Template { get; } = new("Booster Button", root => Build(root, Size));

    public static BoosterButton Build(GameObject root, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(root);
        var (click, face) = HudControls.PressableCard(root, size, HudTheme.Violet);

        var wellSide = size.X - 18f;
        var well = UiKit.Box(face.Transform, "Booster Icon", HudTheme.IconWell, 16f);
        UiKit.RectOf(well).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(wellSide, wellSide), new Vector2(0.5f, 0.5f));
        var overlay = UiKit.Box(face.Transform, "Reloading Indicator", new Color(0.05f, 0.05f, 0.1f, 0.72f), 16f);
        UiKit.RectOf(overlay).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(wellSide, wellSide), new Vector2(0.5f, 0.5f));
        overlay.FillMethod = ImageFillMethod.Vertical;
        overlay.FillOrigin = FillOrigin.Top;

        var hotkey = UiKit.Text(face.Transform, "Hotkey", string.Empty, 22f, HudTheme.TextMuted, TextAlignment.Left).Outlined(2f);
        UiKit.RectOf(hotkey).Place(Vector2.Zero, new Vector2(10f, 6f), new Vector2(50f, 26f));

        var badge = UiKit.Box(face.Transform, "Count Badge", HudTheme.Accent, 22f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = HudTheme.Text;
        UiKit.RectOf(badge).Place(new Vector2(1f, 1f), new Vector2(10f, 10f), new Vector2(46f, 46f), new Vector2(1f, 1f));
        var count = UiKit.Text(badge.Transform, "Boosters Count", "0", 28f, HudTheme.Text).Outlined(2f).Filling(0f, 0f, 0f, 2f);

        var name = HudControls.Tip(click, string.Empty, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 14f));
        UiKit.RectOf(name.Transform.Parent!.GameObject.GetComponent<RectTransform>()!).SizeDelta = new Vector2(300f, 48f);

        return root.AddComponent(new BoosterButton
        {
            BoosterIcon = well,
            ReloadingIndicator = overlay,
            BoostersCountText = count,
            HotkeyText = hotkey,
            NameText = name,
        });
    }
}
