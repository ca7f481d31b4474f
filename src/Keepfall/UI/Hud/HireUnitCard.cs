using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>
/// The look of a hire card, as the template the hire panel makes its buttons from: a framed card
/// with the unit's picture in a well, its cost under it, the queue count in a badge at the top
/// right, the remove button at the top left and the training overlay over the well.
/// </summary>
public static class HireUnitCard
{
    public static readonly Vector2 Size = new(160f, 200f);

    /// <summary>A template that builds one card on its root object.</summary>
    public static Template Template { get; } = new("Hire Unit Button", root => Build(root, Size));

    public static HireUnitButton Build(GameObject root, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(root);
        var (click, face) = HudControls.PressableCard(root, size, HudTheme.PanelFill);

        var wellSide = size.X - 20f;
        var well = UiKit.Box(face.Transform, "Unit Icon", HudTheme.IconWell, 16f);
        UiKit.RectOf(well).Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(wellSide, wellSide), new Vector2(0.5f, 0f));
        var overlay = UiKit.Box(face.Transform, "Reloading Indicator", HudTheme.TrainingOverlay, 16f);
        UiKit.RectOf(overlay).Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(wellSide, wellSide), new Vector2(0.5f, 0f));
        overlay.FillMethod = ImageFillMethod.Vertical;
        overlay.FillOrigin = FillOrigin.Top;

        var costRow = UiKit.Node(face.Transform, "Cost");
        costRow.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(size.X - 16f, size.Y - wellSide - 22f), new Vector2(0.5f, 1f));
        var coin = HudIcons.Square(costRow.Transform, "Coin", 32f);
        coin.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(32f, 32f), new Vector2(0f, 0.5f));
        HudIcons.Coin(coin);
        var cost = UiKit.Text(costRow.Transform, "Unit Cost", string.Empty, 34f, HudTheme.Gold).Outlined(2.5f).Filling(44f, 0f, 6f, 0f);

        var hotkey = UiKit.Text(face.Transform, "Hotkey", string.Empty, 24f, HudTheme.TextMuted, TextAlignment.Right).Outlined(2f);
        UiKit.RectOf(hotkey).Place(new Vector2(1f, 0f), new Vector2(-18f, wellSide - 22f), new Vector2(40f, 28f), new Vector2(1f, 0f));

        var badge = UiKit.Box(face.Transform, "Queue Badge", HudTheme.Accent, 24f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = HudTheme.Text;
        UiKit.RectOf(badge).Place(new Vector2(1f, 0f), new Vector2(12f, -12f), new Vector2(48f, 48f), new Vector2(1f, 0f));
        var count = UiKit.Text(badge.Transform, "Queue Length", string.Empty, 30f, HudTheme.Text).Outlined(2f).Filling(0f, 0f, 0f, 2f);

        var remove = HudControls.Click(face.Transform, "Remove Unit Button", new Vector2(48f, 48f), HudTheme.Danger, 24f, out var removeFace);
        UiKit.RectOf(remove).Place(new Vector2(0f, 0f), new Vector2(-12f, -12f), new Vector2(48f, 48f), new Vector2(0f, 0f));
        var minus = HudIcons.Square(removeFace.Transform, "Minus", 40f);
        HudIcons.Minus(minus, HudTheme.Text);

        var name = HudControls.Tip(click, string.Empty, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -14f));
        UiKit.RectOf(name.Transform.Parent!.GameObject.GetComponent<RectTransform>()!).SizeDelta = new Vector2(240f, 48f);

        // The parts are given before the component wakes, since waking sets their first state.
        return root.AddComponent(new HireUnitButton
        {
            UnitIcon = well,
            ReloadingIndicator = overlay,
            UnitCostText = cost,
            QueueLengthText = count,
            QueueBadge = badge.GameObject,
            RemoveUnitButton = remove,
            HotkeyText = hotkey,
            NameText = name,
        });
    }
}
