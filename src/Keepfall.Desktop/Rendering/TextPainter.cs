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
    private readonly float missingAdvance;
    private readonly bool builtIn;

    public TextPainter(FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        Font = fonts.Font;
        builtIn = fonts.IsBuiltIn;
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

    /// <summary>Draws the text over a soft dark copy one pixel step down-right, so it reads on any background.</summary>
    public void DrawWithShadow(string text, Vector2 anchor, float size, Color color, TextAlignment alignment)
    {
        var offset = MathF.Max(1f, size / 24f);
        var shadow = new Color(0, 0, 0, (int)(color.A * 0.55f));
        Draw(text, anchor + new Vector2(offset, offset), size, shadow, alignment);
        Draw(text, anchor, size, color, alignment);
    }

    private float Spacing(float size) => builtIn ? size / 10f : 0f;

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
