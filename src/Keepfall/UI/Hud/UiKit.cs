using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>Small helpers that build interface objects in code: a node, a box, a text.</summary>
public static class UiKit
{
    /// <summary>A new interface object under <paramref name="parent"/> with its rect transform.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(parent.GameObject.Host, name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A plain or rounded rectangle; it lets the pointer through unless <paramref name="raycast"/>.</summary>
    public static Image Box(Transform parent, string name, Color color, float cornerRadius = 0f, bool raycast = false)
    {
        var rect = Node(parent, name);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>Adds an image to an existing node.</summary>
    public static Image Paint(RectTransform node, Color color, float cornerRadius = 0f, bool raycast = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        var image = node.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Node(parent, name);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>Gives a text the dark outline and soft shadow that keeps it readable over the battlefield.</summary>
    public static Label Outlined(this Label label, float width = 3f)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.OutlineWidth = width;
        label.OutlineColor = HudTheme.TextOutline;
        label.ShadowOffset = new Vector2(0f, width);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return label;
    }

    public static RectTransform RectOf(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{component} has no rect transform.");
    }

    /// <summary>Places a component's object at one anchor with a fixed size (see <see cref="RectTransform.Place"/>).</summary>
    public static T At<T>(this T component, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        where T : Component
    {
        RectOf(component).Place(anchor, position, size, pivot);
        return component;
    }

    /// <summary>Makes a component's object fill its parent, with insets.</summary>
    public static T Filling<T>(this T component, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
        where T : Component
    {
        RectOf(component).Fill(left, top, right, bottom);
        return component;
    }

    /// <summary>Stretches a component's object over a fraction of its parent (0..1 corners, y down).</summary>
    public static T Span<T>(this T component, float x0, float y0, float x1, float y1)
        where T : Component
    {
        var rect = RectOf(component);
        rect.AnchorMin = new Vector2(x0, y0);
        rect.AnchorMax = new Vector2(x1, y1);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return component;
    }
}
