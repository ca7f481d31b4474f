using System.Numerics;
using System.Text;
using Keepfall.Engine.UI;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws UTF-8-correct text with the game's font: each distinct string is turned into codepoints once
/// and kept, so drawing the same texts every frame allocates nothing. Lines are split at '\n' and each
/// is aligned on its own.
/// </summary>
public sealed unsafe class TextPainter
{
    /// <summary>Distinct strings kept before the cache is emptied, so ever-changing texts (counters) cannot grow it without bound.</summary>
    private const int cacheLimit = 4096;

    private readonly Dictionary<string, int[]> codepoints = new(StringComparer.Ordinal);
    private readonly Dictionary<int, float> advances = [];
    private (int Start, int Count)[] lines = new (int Start, int Count)[16];
    private int[] reversed = new int[64];
    private readonly float missingAdvance;
    private readonly bool builtIn;
    private readonly OutlinedTextAtlas? outlined;
    private bool outlinedPhase;
    private int outlinedFrame;
    private bool bakedAhead;

    public TextPainter(FontLibrary fonts)
        : this(fonts?.Font ?? throw new ArgumentNullException(nameof(fonts)), fonts.IsBuiltIn)
    {
        outlined = fonts.Outlined;
    }

    /// <summary>A painter over a font's glyph table; measuring and breaking lines need no window, drawing does.</summary>
    internal TextPainter(Font font, bool builtIn)
    {
        Font = font;
        this.builtIn = builtIn;
        for (var i = 0; i < Font.GlyphCount; i++)
        {
            var glyph = Font.Glyphs[i];
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
        }

        missingAdvance = advances.TryGetValue('?', out var question) ? question : Font.BaseSize * 0.5f;
    }

    public Font Font { get; }

    /// <summary>Distance between the tops of two lines of text of <paramref name="size"/> pixels.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cps = CodepointsOf(text);
        var widest = 0f;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= cps.Length; i++)
        {
            if (i == cps.Length || cps[i] == '\n')
            {
                widest = MathF.Max(widest, LineWidth(cps, start, i - start, size));
                if (i < cps.Length)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        return new Vector2(widest, size + ((lines - 1) * LineHeight(size)));
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its top at <paramref name="anchor"/>.Y; each line's left edge,
    /// centre or right edge (by <paramref name="alignment"/>) at <paramref name="anchor"/>.X.
    /// </summary>
    public void Draw(string text, Vector2 anchor, float size, Color color, TextAlignment alignment)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || size < 1f || color.A == 0)
        {
            return;
        }

        var cps = CodepointsOf(text);
        var spacing = Spacing(size);
        var y = anchor.Y;
        var start = 0;
        fixed (int* all = cps)
        {
            for (var i = 0; i <= cps.Length; i++)
            {
                if (i < cps.Length && cps[i] != '\n')
                {
                    continue;
                }

                var count = i - start;
                if (count > 0)
                {
                    var width = LineWidth(cps, start, count, size);
                    var x = alignment switch
                    {
                        TextAlignment.Center => anchor.X - (width * 0.5f),
                        TextAlignment.Right => anchor.X - width,
                        _ => anchor.X,
                    };
                    Raylib.DrawTextCodepoints(Font, all + start, count, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
                }

                y += LineHeight(size);
                start = i + 1;
            }
        }
    }

    /// <summary>
    /// Starts a run of <see cref="DrawOutlined"/> calls (the scene's floating texts): the texts of the
    /// run are drawn from their baked copies and batch into one draw call. End it with
    /// <see cref="EndOutlined"/> before anything else is drawn.
    /// </summary>
    public void BeginOutlined()
    {
        if (outlined is null || outlinedPhase)
        {
            return;
        }

        outlinedPhase = true;
        if (!bakedAhead)
        {
            outlinedFrame = outlinedFrame == int.MaxValue ? 0 : outlinedFrame + 1;
        }

        bakedAhead = false;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// Starts baking the coming run's texts ahead (<see cref="BakeOutlined"/>), before the frame's
    /// drawing: the run that follows finds them held. End it with <see cref="EndBaking"/>.
    /// </summary>
    public void BeginBaking()
    {
        if (outlined is not null && !outlinedPhase)
        {
            // The run these texts are baked for; BeginOutlined then finds the frame already counted.
            outlinedFrame = outlinedFrame == int.MaxValue ? 0 : outlinedFrame + 1;
            bakedAhead = true;
        }
    }

    /// <summary>
    /// Bakes the outlined copy of a one-line text of <paramref name="size"/> pixels now, if the baked
    /// way takes it and it is not held yet; drawing nothing on the screen.
    /// </summary>
    public void BakeOutlined(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!bakedAhead || text.Length == 0 || size < 1f)
        {
            return;
        }

        var cps = CodepointsOf(text);
        var band = BakedBand(cps, size);
        if (band != 0)
        {
            outlined!.TryGet(text, cps, band, outlinedFrame, out _);
        }
    }

    /// <summary>Ends the baking started by <see cref="BeginBaking"/>: the screen is the target again.</summary>
    public void EndBaking() => outlined?.FinishBaking();

    /// <summary>Ends a run started by <see cref="BeginOutlined"/>: the usual blending again.</summary>
    public void EndOutlined()
    {
        if (outlinedPhase)
        {
            outlinedPhase = false;
            Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// Draws the text with a dark outline all round and a shadow below, so light numbers read on
    /// snow and dark ones at dusk: the floating texts of the battle. Between <see cref="BeginOutlined"/>
    /// and <see cref="EndOutlined"/> a one-line text is two quads from its baked copy
    /// (<see cref="OutlinedTextAtlas"/>); otherwise, and for what the atlas does not take, the outline
    /// is drawn as ten passes of the letters.
    /// </summary>
    public void DrawOutlined(string text, Vector2 anchor, float size, Color color, TextAlignment alignment)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cps = CodepointsOf(text);
        if (outlinedPhase && text.Length > 0 && size >= 1f)
        {
            if (cps.Length == 0 || color.A == 0)
            {
                return;
            }

            if (DrawBaked(text, cps, anchor, size, color, alignment))
            {
                outlined!.TextsBaked++;
                return;
            }

            outlined!.TextsInPasses++;

            // The ten passes blend as the screen usually does.
            Raylib.EndBlendMode();
            DrawTenPasses(text, cps, anchor, size, color, alignment);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            return;
        }

        DrawTenPasses(text, cps, anchor, size, color, alignment);
    }

    /// <summary>
    /// The one-line text from the baked ones (<see cref="OutlinedTextAtlas"/>): its outline with the
    /// shadow, then its letters over them. False, having drawn nothing, when its size is past the baked
    /// bands, it has several lines or it found no room.
    /// </summary>
    private bool DrawBaked(string text, int[] cps, Vector2 anchor, float size, Color color, TextAlignment alignment)
    {
        var atlas = outlined!;
        var band = BakedBand(cps, size);
        if (band == 0)
        {
            return false;
        }

        var found = atlas.TryGet(text, cps, band, outlinedFrame, out var line);
        if (atlas.FinishBaking())
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }

        if (!found)
        {
            return false;
        }

        var width = LineWidth(cps, 0, cps.Length, size);
        var x = MathF.Round(alignment switch
        {
            TextAlignment.Center => anchor.X - (width * 0.5f),
            TextAlignment.Right => anchor.X - width,
            _ => anchor.X,
        });
        var y = MathF.Round(anchor.Y);
        var scale = size / band;
        var box = new Rectangle(x + (line.Left * scale), y + (line.Top * scale), line.Width * scale, line.Height * scale);

        // Premultiplied tints, as the atlas holds premultiplied colours.
        var fade = (int)MathF.Round(OutlinedTextAtlas.OutlineFade(color.A / 255f) * 255f);
        Raylib.DrawTexturePro(atlas.Texture, line.Outline, box, Vector2.Zero, 0f, new Color(fade, fade, fade, fade));
        Raylib.DrawTexturePro(atlas.Texture, line.Letter, box, Vector2.Zero, 0f, new Color(color.R * color.A / 255, color.G * color.A / 255, color.B * color.A / 255, (int)color.A));
        return true;
    }

    /// <summary>The pixel size a text is baked at, or 0 when the baked way does not take it (empty, several lines, past the bands).</summary>
    private static int BakedBand(int[] cps, float size) =>
        cps.Length == 0 || Array.IndexOf(cps, '\n') >= 0 ? 0 : OutlinedTextAtlas.BandOf(size);

    /// <summary>The outline as it was first drawn: the shadow, eight copies of the letters round them in the outline's colour, the letters.</summary>
    private void DrawTenPasses(string text, int[] cps, Vector2 anchor, float size, Color color, TextAlignment alignment)
    {
        var w = OutlinedTextAtlas.OutlineWidth(size);
        var d = w * 0.7f;
        var outline = new Color(10, 10, 18, (int)(color.A * 0.9f));
        var shadow = new Color(0, 0, 0, (int)(color.A * 0.45f));
        if (text.Length == 0 || size < 1f || Array.IndexOf(cps, '\n') >= 0)
        {
            // Lines of their own: each pass sets them as Draw does.
            Draw(text, anchor + new Vector2(w, w * 1.6f), size, shadow, alignment);
            Draw(text, anchor + new Vector2(w, 0f), size, outline, alignment);
            Draw(text, anchor + new Vector2(-w, 0f), size, outline, alignment);
            Draw(text, anchor + new Vector2(0f, w), size, outline, alignment);
            Draw(text, anchor + new Vector2(0f, -w), size, outline, alignment);
            Draw(text, anchor + new Vector2(d, d), size, outline, alignment);
            Draw(text, anchor + new Vector2(-d, d), size, outline, alignment);
            Draw(text, anchor + new Vector2(d, -d), size, outline, alignment);
            Draw(text, anchor + new Vector2(-d, -d), size, outline, alignment);
            Draw(text, anchor, size, color, alignment);
            return;
        }

        // One line (a floating number): its codepoints and width found once for the ten passes, each
        // pass placed exactly as Draw places it.
        if (cps.Length == 0)
        {
            return;
        }

        var width = LineWidth(cps, 0, cps.Length, size);
        var spacing = Spacing(size);
        fixed (int* all = cps)
        {
            DrawLine(all, cps.Length, anchor + new Vector2(w, w * 1.6f), width, size, spacing, shadow, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(w, 0f), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(-w, 0f), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(0f, w), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(0f, -w), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(d, d), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(-d, d), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(d, -d), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor + new Vector2(-d, -d), width, size, spacing, outline, alignment);
            DrawLine(all, cps.Length, anchor, width, size, spacing, color, alignment);
        }
    }

    /// <summary>One line of <paramref name="count"/> codepoints, <paramref name="width"/> wide, placed as <see cref="Draw"/> places a line.</summary>
    private void DrawLine(int* codepoints, int count, Vector2 anchor, float width, float size, float spacing, Color color, TextAlignment alignment)
    {
        if (color.A == 0)
        {
            return;
        }

        var x = alignment switch
        {
            TextAlignment.Center => anchor.X - (width * 0.5f),
            TextAlignment.Right => anchor.X - width,
            _ => anchor.X,
        };
        Raylib.DrawTextCodepoints(Font, codepoints, count, new Vector2(MathF.Round(x), MathF.Round(anchor.Y)), size, spacing, color);
    }

    /// <summary>
    /// Sets <paramref name="text"/> inside <paramref name="rect"/>: lines broken at '\n' and, with word
    /// wrap, at spaces (or inside a word longer than the width), each aligned on its own, the block
    /// placed top, middle or bottom; shadow first, then outline, then the letters. With
    /// <see cref="TextStyle.ShrinkToFit"/> a text too wide (or, wrapped, too tall) is set smaller.
    /// </summary>
    public void DrawInRect(string text, Rectangle rect, in TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || style.Size < 1f)
        {
            return;
        }

        var cps = CodepointsOf(text);
        var size = style.ShrinkToFit ? FittingSize(cps, rect, style) : style.Size;
        var count = BreakLines(cps, size, style.WordWrap ? rect.Width : float.PositiveInfinity);
        var height = size + ((count - 1) * LineHeight(size));
        var top = style.Vertical switch
        {
            VerticalAlignment.Middle => rect.Y + ((rect.Height - height) * 0.5f),
            VerticalAlignment.Bottom => rect.Y + rect.Height - height,
            _ => rect.Y,
        };
        var scale = size / style.Size;
        if (style.ShadowOffset != Vector2.Zero && style.ShadowColor.A > 0)
        {
            DrawLines(cps, count, rect, top, style.ShadowOffset * scale, size, style.Alignment, style.ShadowColor);
        }

        if (style.OutlineWidth > 0f && style.OutlineColor.A > 0)
        {
            // Eight copies around the letters make an outline that reads at any size.
            var w = style.OutlineWidth * scale;
            var d = w * 0.7071f;
            DrawLines(cps, count, rect, top, new Vector2(w, 0f), size, style.Alignment, style.OutlineColor);
            DrawLines(cps, count, rect, top, new Vector2(-w, 0f), size, style.Alignment, style.OutlineColor);
            DrawLines(cps, count, rect, top, new Vector2(0f, w), size, style.Alignment, style.OutlineColor);
            DrawLines(cps, count, rect, top, new Vector2(0f, -w), size, style.Alignment, style.OutlineColor);
            DrawLines(cps, count, rect, top, new Vector2(d, d), size, style.Alignment, style.OutlineColor);
            DrawLines(cps, count, rect, top, new Vector2(-d, d), size, style.Alignment, style.OutlineColor);
            DrawLines(cps, count, rect, top, new Vector2(d, -d), size, style.Alignment, style.OutlineColor);
            DrawLines(cps, count, rect, top, new Vector2(-d, -d), size, style.Alignment, style.OutlineColor);
        }

        DrawLines(cps, count, rect, top, Vector2.Zero, size, style.Alignment, style.Color);
    }

    /// <summary>The size <paramref name="text"/> is set at inside a box <paramref name="width"/> x <paramref name="height"/> (see <see cref="TextStyle.ShrinkToFit"/>).</summary>
    public float FittingSize(string text, float size, float width, float height, bool wordWrap)
    {
        ArgumentNullException.ThrowIfNull(text);
        return FittingSize(CodepointsOf(text), new Rectangle(0f, 0f, width, height), new TextStyle(size, default, WordWrap: wordWrap, ShrinkToFit: true));
    }

    /// <summary>The lines <paramref name="text"/> is set in, top first, each as the characters drawn left to right.</summary>
    internal IReadOnlyList<string> LinesOf(string text, float size, float width)
    {
        var cps = CodepointsOf(text);
        var count = BreakLines(cps, size, width);
        var result = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var (start, length) = lines[i];
            result.Add(string.Concat(cps.AsSpan(start, length).ToArray().Select(char.ConvertFromUtf32)));
        }

        return result;
    }

    /// <summary>Number of lines <paramref name="text"/> takes at <paramref name="size"/> pixels in a box <paramref name="width"/> wide (wrapping at spaces).</summary>
    public int CountLines(string text, float size, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        return BreakLines(CodepointsOf(text), size, width);
    }

    private float Spacing(float size) => builtIn ? size / 10f : 0f;

    private void DrawLines(int[] cps, int count, Rectangle rect, float top, Vector2 offset, float size, TextAlignment alignment, Color color)
    {
        var spacing = Spacing(size);
        fixed (int* all = cps)
        {
            for (var i = 0; i < count; i++)
            {
                var (start, length) = lines[i];
                if (length == 0)
                {
                    continue;
                }

                var width = LineWidth(cps, start, length, size);
                var x = alignment switch
                {
                    TextAlignment.Center => rect.X + ((rect.Width - width) * 0.5f),
                    TextAlignment.Right => rect.X + rect.Width - width,
                    _ => rect.X,
                };
                var y = top + (i * LineHeight(size));
                Raylib.DrawTextCodepoints(Font, all + start, length, new Vector2(MathF.Round(x + offset.X), MathF.Round(y + offset.Y)), size, spacing, color);
            }
        }
    }

    /// <summary>Half the style's size at the smallest: a single line no wider than the box, wrapped lines no taller.</summary>
    private float FittingSize(int[] cps, Rectangle rect, in TextStyle style)
    {
        var size = style.Size;
        var smallest = style.Size * 0.5f;
        if (!style.WordWrap)
        {
            var widest = 0f;
            var start = 0;
            for (var i = 0; i <= cps.Length; i++)
            {
                if (i == cps.Length || cps[i] == '\n')
                {
                    widest = MathF.Max(widest, LineWidth(cps, start, i - start, size));
                    start = i + 1;
                }
            }

            return widest > rect.Width && widest > 0f ? MathF.Max(smallest, size * rect.Width / widest) : size;
        }

        while (size > smallest)
        {
            var count = BreakLines(cps, size, rect.Width);
            if (size + ((count - 1) * LineHeight(size)) <= rect.Height)
            {
                break;
            }

            size = MathF.Max(smallest, size * 0.9f);
        }

        return size;
    }

    /// <summary>
    /// Splits the codepoints into lines in <see cref="lines"/>; returns how many. A right-to-left
    /// text (shaped Arabic, already in display order) is broken from its right end, where it begins,
    /// so its first line is the one on top.
    /// </summary>
    private int BreakLines(int[] cps, float size, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || !IsRightToLeft(cps))
        {
            return BreakLinesLeftToRight(cps, size, maxWidth);
        }

        if (reversed.Length < cps.Length)
        {
            reversed = new int[Math.Max(cps.Length, reversed.Length * 2)];
        }

        // Each line of the text was put into display order on its own, so each is broken on its own.
        var count = 0;
        var segmentStart = 0;
        for (var i = 0; i <= cps.Length; i++)
        {
            if (i < cps.Length && cps[i] != '\n')
            {
                continue;
            }

            var length = i - segmentStart;
            var mirror = reversed.AsSpan(0, length);
            cps.AsSpan(segmentStart, length).CopyTo(mirror);
            mirror.Reverse();
            var first = count;
            count = BreakLinesLeftToRight(reversed, size, maxWidth, length, count);
            for (var k = first; k < count; k++)
            {
                var (start, lineLength) = lines[k];
                lines[k] = (segmentStart + length - start - lineLength, lineLength);
            }

            segmentStart = i + 1;
        }

        return count;
    }

    private static bool IsRightToLeft(int[] cps)
    {
        foreach (var c in cps)
        {
            if (c is (>= 0x0600 and <= 0x06FF) or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Splits the first <paramref name="length"/> codepoints (all by default) into lines in <see cref="lines"/> after the <paramref name="count"/> already there; returns how many there are then. Spaces at a wrap point are dropped.</summary>
    private int BreakLinesLeftToRight(int[] cps, float size, float maxWidth, int length = -1, int count = 0)
    {
        var total = length < 0 ? cps.Length : length;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var scale = size / Font.BaseSize;
        var spacing = Spacing(size);
        for (var i = 0; i < total; i++)
        {
            var c = cps[i];
            if (c == '\n')
            {
                AddLine(ref count, lineStart, i - lineStart);
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }

            var advance = ((advances.TryGetValue(c, out var a) ? a : missingAdvance) * scale) + (i > lineStart ? spacing : 0f);
            if (lineWidth + advance > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace > lineStart)
                {
                    AddLine(ref count, lineStart, lastSpace - lineStart);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(ref count, lineStart, i - lineStart);
                    lineStart = i;
                }

                lastSpace = -1;
                lineWidth = LineWidth(cps, lineStart, i - lineStart + 1, size);
                continue;
            }

            if (c == ' ')
            {
                lastSpace = i;
            }

            lineWidth += advance;
        }

        AddLine(ref count, lineStart, total - lineStart);
        return count;
    }

    private void AddLine(ref int count, int start, int length)
    {
        if (count == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        lines[count++] = (start, Math.Max(0, length));
    }

    private float LineWidth(int[] cps, int start, int count, float size)
    {
        if (count <= 0)
        {
            return 0f;
        }

        var sum = 0f;
        for (var i = start; i < start + count; i++)
        {
            sum += advances.TryGetValue(cps[i], out var a) ? a : missingAdvance;
        }

        return (sum * size / Font.BaseSize) + ((count - 1) * Spacing(size));
    }

    private int[] CodepointsOf(string text)
    {
        if (codepoints.TryGetValue(text, out var cached))
        {
            return cached;
        }

        if (codepoints.Count >= cacheLimit)
        {
            codepoints.Clear();
        }

        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n' || !Rune.IsControl(rune))
            {
                list.Add(rune.Value);
            }
        }

        var result = list.ToArray();
        codepoints[text] = result;
        return result;
    }
}
