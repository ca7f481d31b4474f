using System.Numerics;
using Keepfall.Engine.UI;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the engine's interface canvases from their resolved draw list: solid or pictured
/// rectangles with rounded corners and inner outlines, linear fills (already cropped by the engine),
/// radial fills as exact pie cuts of the rectangle (or of the ellipse, for a fully rounded one), texts set with the game's font, and scroll-list
/// clipping. The draw list is rebuilt into the same list every frame, so drawing allocates nothing.
/// </summary>
public sealed class UiRenderer
{
    private readonly List<UiDrawItem> items = new(256);
    private readonly SpriteLibrary sprites;
    private readonly TextPainter text;
    private bool clipping;
    private UiRect clip;

    public UiRenderer(SpriteLibrary sprites, TextPainter text)
    {
        this.sprites = sprites ?? throw new ArgumentNullException(nameof(sprites));
        this.text = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>Number of items drawn in the last frame.</summary>
    public int LastItemCount => items.Count;

    public void Draw(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.BuildDrawList(items);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            SetClip(item);
            if (item.Kind == UiDrawKind.Image)
            {
                DrawImage(item);
            }
            else
            {
                DrawText(item);
            }
        }

        EndClip();
    }

    /// <summary>Points of the boundary of <paramref name="rect"/> met by the rays from its centre at <paramref name="degrees"/> (0 right, 90 down).</summary>
    public static Vector2 EdgePoint(UiRect rect, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return centre + (direction * MathF.Min(tx, ty));
    }

    /// <summary>
    /// The angles at which a sweep from <paramref name="start"/> to <paramref name="end"/> degrees
    /// meets the rectangle's edge and corners, in sweep order; consecutive points with the centre
    /// make the exact pie cut, since between corners the edge is straight. Writes into
    /// <paramref name="angles"/> (at least 7 long) and returns the count.
    /// </summary>
    public static int SweepAngles(UiRect rect, float start, float end, Span<float> angles)
    {
        var corner = MathF.Atan2(rect.Height, rect.Width) * 180f / MathF.PI;
        Span<float> corners = [corner, 180f - corner, 180f + corner, 360f - corner];
        var count = 0;
        angles[count++] = start;
        var low = MathF.Min(start, end);
        var high = MathF.Max(start, end);
        for (var turn = MathF.Floor(low / 360f) - 1f; turn <= MathF.Ceiling(high / 360f); turn++)
        {
            foreach (var c in corners)
            {
                var a = (turn * 360f) + c;
                if (a > low && a < high && count < angles.Length - 1)
                {
                    angles[count++] = a;
                }
            }
        }

        if (end < start)
        {
            angles[1..count].Reverse();
        }

        angles[count++] = end;
        return count;
    }

    private static Vector2 EllipsePoint(UiRect rect, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return rect.Center + new Vector2(MathF.Cos(radians) * rect.Width * 0.5f, MathF.Sin(radians) * rect.Height * 0.5f);
    }

    private static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void SetClip(in UiDrawItem item)
    {
        if (!item.HasClip)
        {
            EndClip();
            return;
        }

        if (clipping && item.Clip == clip)
        {
            return;
        }

        EndClip();
        clipping = true;
        clip = item.Clip;
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void EndClip()
    {
        if (clipping)
        {
            Raylib.EndScissorMode();
            clipping = false;
        }
    }

    private void DrawImage(in UiDrawItem item)
    {
        var rect = ToRectangle(item.Rect);
        var color = RaylibMath.ToRaylib(item.Color);
        var pictured = !string.IsNullOrEmpty(item.Picture);
        var texture = pictured ? sprites.Get(item.Picture) : sprites.White;
        if (item.IsRadialPartial)
        {
            DrawPie(item, texture, color);
        }
        else if (color.A > 0)
        {
            if (pictured)
            {
                var uv = item.Uv;
                var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
                Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
            }
            else if (item.CornerRadius > 0.5f)
            {
                Raylib.DrawRectangleRounded(rect, Roundness(item.CornerRadius, rect), 0, color);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, color);
            }
        }

        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0f && !item.IsRadialPartial)
        {
            DrawOutline(rect, item.CornerRadius, item.OutlineWidth, RaylibMath.ToRaylib(item.OutlineColor));
        }
    }

    /// <summary>Raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(float radius, Rectangle rect)
    {
        var half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    /// <summary>An outline along the inside of the edge, following the rounded corners.</summary>
    private static void DrawOutline(Rectangle rect, float radius, float width, Color color)
    {
        width = MathF.Min(width, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(rect, width, color);
            return;
        }

        // Raylib draws a rounded outline outward from the rectangle it is given, so give it the inner edge.
        var inner = new Rectangle(rect.X + width, rect.Y + width, rect.Width - (2f * width), rect.Height - (2f * width));
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(MathF.Max(0f, radius - width), inner), 0, width, color);
    }

    private void DrawPie(in UiDrawItem item, Texture2D texture, Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        var rect = item.Rect;
        var centre = rect.Center;
        // A picture whose corners are rounded into an ellipse is swept along the ellipse, so a round
        // cool-down shade stays round; any other shape is cut along its rectangle.
        var round = item.CornerRadius >= (MathF.Min(rect.Width, rect.Height) * 0.5f) - 0.5f;
        Span<float> angles = stackalloc float[12];
        var count = round ? 0 : SweepAngles(rect, item.FillStartAngle, item.FillEndAngle, angles);
        var steps = round ? Math.Max(1, (int)MathF.Ceiling(MathF.Abs(item.FillEndAngle - item.FillStartAngle) / 6f)) : count - 1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = round ? EllipsePoint(rect, item.FillStartAngle) : EdgePoint(rect, angles[0]);
        for (var i = 1; i <= steps; i++)
        {
            var next = round
                ? EllipsePoint(rect, item.FillStartAngle + ((item.FillEndAngle - item.FillStartAngle) * i / steps))
                : EdgePoint(rect, angles[i]);
            Vertex(centre, rect, item.Uv);
            Vertex(previous, rect, item.Uv);
            Vertex(next, rect, item.Uv);
            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        static void Vertex(Vector2 p, UiRect rect, UiRect uv)
        {
            Rlgl.TexCoord2f(uv.X + ((p.X - rect.X) / rect.Width * uv.Width), uv.Y + ((p.Y - rect.Y) / rect.Height * uv.Height));
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawText(in UiDrawItem item)
    {
        var style = new TextStyle(
            item.FontSize,
            RaylibMath.ToRaylib(item.Color),
            item.Alignment,
            item.VerticalAlignment,
            item.WordWrap,
            item.OutlineWidth,
            RaylibMath.ToRaylib(item.OutlineColor),
            item.ShadowOffset,
            RaylibMath.ToRaylib(item.ShadowColor),
            item.ShrinkToFit);
        text.DrawInRect(item.Text, ToRectangle(item.Rect), style);
    }
}
