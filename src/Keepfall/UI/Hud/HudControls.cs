using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.UI.Widgets;

namespace Keepfall.UI.Hud;

/// <summary>
/// The HUD's control shapes. Each control is a transparent hit area that the layout places, with a
/// face inside it that carries the look and grows on hover and sinks when pressed; the control's
/// state tints the face's background.
/// </summary>
public static class HudControls
{
    /// <summary>
    /// Makes <paramref name="root"/> a pressable card of <paramref name="size"/>: a clear hit area, a
    /// button, and a framed face filled with <paramref name="fill"/> that the press moves.
    /// </summary>
    public static (Button Click, RectTransform Face) PressableCard(GameObject root, Vector2 size, Color fill)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        UiKit.Paint(rect, Color.Clear, 22f, raycast: true);
        var click = root.AddComponent<Button>();

        var face = UiKit.Node(root.Transform, "Face");
        face.Fill();
        face.Pivot = new Vector2(0.5f, 0.5f);
        var frame = UiKit.Paint(face, fill, 22f);
        frame.OutlineWidth = 4f;
        frame.OutlineColor = HudTheme.PanelEdge;
        click.TargetGraphic = frame;
        click.Tints = Tints;
        var feel = root.AddComponent<PressFeel>();
        feel.Control = click;
        feel.Face = face;
        return (click, face);
    }

    /// <summary>Brighter on hover, darker when pressed, faded when unavailable.</summary>
    public static ColorTints Tints => new(
        Color.White,
        new Color(1.18f, 1.18f, 1.18f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.55f, 0.55f, 0.58f, 0.75f),
        0.08f);

    /// <summary>A press-and-release button (sends its name + " Down" and + " Up").</summary>
    public static PressButton Press(Transform parent, string name, Vector2 size, Color color, float cornerRadius, out RectTransform face) =>
        Make<PressButton>(parent, name, size, color, cornerRadius, out face);

    /// <summary>A plain click button (sends its name).</summary>
    public static Button Click(Transform parent, string name, Vector2 size, Color color, float cornerRadius, out RectTransform face) =>
        Make<Button>(parent, name, size, color, cornerRadius, out face);

    /// <summary>A two-state toggle (sends its name + " On" or + " Off"); its highlight shows while it is on.</summary>
    public static Toggle Switch(Transform parent, string name, Vector2 size, Color color, float cornerRadius, out RectTransform face)
    {
        var toggle = Make<Toggle>(parent, name, size, color, cornerRadius, out face);
        var mark = UiKit.Box(face.Transform, "On Mark", Color.Clear, cornerRadius + 6f).Filling(-7f, -7f, -7f, -7f);
        mark.OutlineWidth = 6f;
        mark.OutlineColor = HudTheme.Gold;
        toggle.Graphic = mark;
        return toggle;
    }

    /// <summary>A wide button with a caption and an optional icon drawn to the caption's left; a caption that is a translation key is translated and follows the language.</summary>
    public static PressButton Captioned(Transform parent, string name, string caption, Vector2 size, Color color, Action<IconCanvas>? icon = null)
    {
        var button = Press(parent, name, size, color, 22f, out var face);
        var iconSize = size.Y * 0.5f;
        var textLeft = icon is null ? 0f : iconSize + 28f;
        if (icon is not null)
        {
            var canvas = HudIcons.Square(face.Transform, "Icon", iconSize);
            canvas.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(iconSize, iconSize), new Vector2(0f, 0.5f));
            icon(canvas);
        }

        UiKit.Text(face.Transform, "Caption", caption, size.Y * 0.42f, HudTheme.Text).Outlined(2.5f).Filling(textLeft, 0f, 0f, 4f).LocalisedIfKey();
        return button;
    }

    /// <summary>
    /// Gives a control a bubble with <paramref name="text"/> (translated when it is a translation key) that shows while the pointer rests on it,
    /// placed at <paramref name="anchor"/> of the control (its pivot on the opposite side) and moved by <paramref name="offset"/>.
    /// </summary>
    public static Label Tip(Selectable control, string text, Vector2 anchor, Vector2 pivot, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(control);
        var bubble = UiKit.Box(control.Transform, "Tooltip", new Color(0.05f, 0.06f, 0.10f, 0.92f), 14f);
        bubble.OutlineWidth = 2f;
        bubble.OutlineColor = HudTheme.PanelEdge;
        var shown = text.Length > 0 && CSVLocalizationManager.HasInstance && CSVLocalizationManager.Instance.Table.HasKey(text) ? Translations.GetWord(text) : text;
        var width = MathF.Max(120f, (shown.Length * 16f) + 40f);
        UiKit.RectOf(bubble).Place(anchor, offset, new Vector2(width, 48f), pivot);
        var label = UiKit.Text(bubble.Transform, "Text", text, 28f, HudTheme.Text).Outlined(2f).Filling(10f, 0f, 10f, 2f).LocalisedIfKey();
        control.GameObject.AddComponent(new Tooltip { Control = control, Bubble = bubble.GameObject });
        return label;
    }

    private static T Make<T>(Transform parent, string name, Vector2 size, Color color, float cornerRadius, out RectTransform face)
        where T : Selectable, new()
    {
        var root = UiKit.Node(parent, name);
        root.SizeDelta = size;
        UiKit.Paint(root, Color.Clear, cornerRadius, raycast: true);
        var control = root.GameObject.AddComponent<T>();
        face = UiKit.Node(root.Transform, "Face");
        face.Fill();
        face.Pivot = new Vector2(0.5f, 0.5f);
        var back = UiKit.Paint(face, color, cornerRadius);
        back.OutlineWidth = 3f;
        back.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        UiKit.Box(face.Transform, "Shine", new Color(1f, 1f, 1f, 0.10f), cornerRadius).Span(0f, 0f, 1f, 0.48f);
        control.TargetGraphic = back;
        control.Tints = Tints;
        var feel = root.GameObject.AddComponent<PressFeel>();
        feel.Control = control;
        feel.Face = face;
        return control;
    }
}
