using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.UI.Hud;

namespace Keepfall.UI.Screens;

/// <summary>Builds the pieces the screens around the battle share: their canvas, captioned buttons and framed boxes.</summary>
public static class ScreenKit
{
    /// <summary>A canvas designed for 1920 x 1080 that scales with the window's height, drawn above lower orders.</summary>
    public static Canvas Canvas(GameHost host, string name, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = new GameObject(host, name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A click button with a centred caption; the button's object carries <paramref name="name"/>.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, Color color, float fontSize = 0f) =>
        Captioned(parent, name, caption, size, color, fontSize, out _);

    /// <summary>
    /// A click button whose caption is the translation of <paramref name="key"/> and follows every
    /// change of language (one made in the options, say), as <see cref="Button"/> lays it out.
    /// </summary>
    public static Button TranslatedButton(Transform parent, string name, string key, Vector2 size, Color color, float fontSize = 0f)
    {
        var button = Captioned(parent, name, key, size, color, fontSize, out var caption);
        caption.Localised();
        return button;
    }

    private static Button Captioned(Transform parent, string name, string caption, Vector2 size, Color color, float fontSize, out Label label)
    {
        var button = HudControls.Click(parent, name, size, color, 22f, out var face);
        var edge = face.GetComponent<Image>();
        if (edge is not null)
        {
            edge.OutlineWidth = 3f;
            edge.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        }

        label = UiKit.Text(face.Transform, "Caption", caption, fontSize > 0f ? fontSize : size.Y * 0.4f, HudTheme.Text).Outlined(2.5f).Filling(8f, 0f, 8f, 4f);
        return button;
    }

    /// <summary>A dark framed box with a gold edge; its contents mirror for a language that reads right to left.</summary>
    public static Image Frame(Transform parent, string name, Vector2 size)
    {
        var frame = UiKit.Box(parent, name, HudTheme.PanelFill, 34f, raycast: true);
        frame.OutlineWidth = 5f;
        frame.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(frame).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size).Direction = LayoutDirection.FollowsReading;
        UiKit.Box(frame.Transform, "Inner", new Color(1f, 1f, 1f, 0.04f), 26f).Filling(14f, 14f, 14f, 14f);
        return frame;
    }

    /// <summary>A full-screen shade that takes the pointer, so nothing behind it reacts.</summary>
    public static Image Shade(Transform parent, string name, float alpha = 0.62f)
    {
        var shade = UiKit.Box(parent, name, HudTheme.Dim with { A = alpha }, 0f, raycast: true);
        UiKit.RectOf(shade).Fill();
        return shade;
    }

    /// <summary>A message box over a shade with a title, a text and one close button; <paramref name="close"/> runs on its click.</summary>
    public static GameObject InfoPanel(Transform parent, string name, string title, string text, string closeCaption, Action close)
    {
        ArgumentNullException.ThrowIfNull(close);
        var root = UiKit.Node(parent, name);
        root.Fill();
        Shade(root.Transform, "Shade");
        var frame = Frame(root.Transform, "Box", new Vector2(900f, 560f));
        UiKit.Text(frame.Transform, "Title", title, 72f, HudTheme.Gold).Outlined(3f).At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(820f, 100f), new Vector2(0.5f, 0f));
        var body = UiKit.Text(frame.Transform, "Text", text, 40f, HudTheme.Text).Outlined(2f).Filling(60f, 160f, 60f, 170f);
        body.WordWrap = true;
        var button = Button(frame.Transform, name + " Close Button", closeCaption, new Vector2(360f, 110f), HudTheme.Confirm);
        UiKit.RectOf(button).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(360f, 110f), new Vector2(0.5f, 1f));
        button.Clicked += close;
        return root.GameObject;
    }
}
