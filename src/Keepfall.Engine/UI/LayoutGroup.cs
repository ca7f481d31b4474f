using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// Lines up the active children of its object in a row or a column, each at the size its own
/// <see cref="RectTransform.SizeDelta"/> gives along the axis, separated by <see cref="Spacing"/>.
/// Across the axis children fill the group (minus padding) when <see cref="StretchAcross"/> is set,
/// else they are centred at their own size. The group rewrites its children's anchors, pivots and
/// positions on every layout pass, so buttons added at run time fall into place.
/// </summary>
public sealed class LayoutGroup : Component
{
    public UiAxis Axis { get; set; } = UiAxis.Horizontal;

    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingBottom { get; set; }

    public LayoutAlignment Alignment { get; set; } = LayoutAlignment.Start;

    public bool StretchAcross { get; set; }

    /// <summary>Places the children inside a rectangle of <paramref name="size"/> reference pixels.</summary>
    internal void Arrange(Vector2 size)
    {
        var horizontal = Axis == UiAxis.Horizontal;
        var children = Transform.Children;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var rect = LaidOut(children[i]);
            if (rect is not null)
            {
                total += horizontal ? rect.SizeDelta.X : rect.SizeDelta.Y;
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        var startPad = horizontal ? PaddingLeft : PaddingTop;
        var endPad = horizontal ? PaddingRight : PaddingBottom;
        var room = (horizontal ? size.X : size.Y) - startPad - endPad;
        var cursor = startPad + Alignment switch
        {
            LayoutAlignment.Center => (room - total) * 0.5f,
            LayoutAlignment.End => room - total,
            _ => 0f,
        };

        for (var i = 0; i < children.Count; i++)
        {
            var rect = LaidOut(children[i]);
            if (rect is null)
            {
                continue;
            }

            var along = horizontal ? rect.SizeDelta.X : rect.SizeDelta.Y;
            var across = horizontal ? rect.SizeDelta.Y : rect.SizeDelta.X;
            var acrossStart = horizontal ? PaddingTop : PaddingLeft;
            var acrossEnd = horizontal ? PaddingBottom : PaddingRight;
            float acrossAnchorMin, acrossAnchorMax, acrossPosition;
            if (StretchAcross)
            {
                acrossAnchorMin = 0f;
                acrossAnchorMax = 1f;
                across = -(acrossStart + acrossEnd);
                acrossPosition = acrossStart;
            }
            else
            {
                acrossAnchorMin = acrossAnchorMax = 0.5f;
                acrossPosition = ((acrossStart - acrossEnd) * 0.5f) - (across * 0.5f);
            }

            rect.Pivot = Vector2.Zero;
            if (horizontal)
            {
                rect.AnchorMin = new Vector2(0f, acrossAnchorMin);
                rect.AnchorMax = new Vector2(0f, acrossAnchorMax);
                rect.SizeDelta = new Vector2(along, across);
                rect.AnchoredPosition = new Vector2(cursor, acrossPosition);
            }
            else
            {
                rect.AnchorMin = new Vector2(acrossAnchorMin, 0f);
                rect.AnchorMax = new Vector2(acrossAnchorMax, 0f);
                rect.SizeDelta = new Vector2(across, along);
                rect.AnchoredPosition = new Vector2(acrossPosition, cursor);
            }

            cursor += along + Spacing;
        }
    }

    private static RectTransform? LaidOut(Transform child) =>
        child.GameObject.ActiveSelf ? child.GameObject.GetComponent<RectTransform>() : null;
}
