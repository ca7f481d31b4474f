using System.Numerics;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The floating texts with their dark outline and shadow already drawn: each one-line text is drawn
/// once per whole pixel size (a band) the way <see cref="TextPainter.DrawOutlined"/> draws it in ten
/// passes (shadow, eight outline copies), into a texture of its own, beside a copy of its letters
/// alone. Drawing it is then two quads (its outline, then its letters) from one texture, so a screen
/// of numbers is one draw call with a fifth of the pixels to blend and a fraction of the quads. The
/// battle's texts are few distinct ones ("24", "+20", "Blocked") shown many times, so few are baked.
///
/// <para>Texts are baked the first time they are shown at a band, so every character the font has
/// (every script, shaped Arabic with its joined letters too) is covered without a list made in advance,
/// and a text's outlines lie under all of its letters as in the ten passes. The texture holds
/// premultiplied colours (drawn with <see cref="BlendMode.AlphaPremultiply"/>). When it is full it is
/// emptied, at most once a frame, and filled again with what is shown; what still does not fit, texts
/// larger than <see cref="LargestBand"/> and texts of several lines are drawn the ten-pass way.</para>
/// </summary>
public sealed class OutlinedTextAtlas : IDisposable
{
    /// <summary>Smallest band baked; smaller texts are drawn from it, scaled down.</summary>
    public const int SmallestBand = 3;

    /// <summary>Largest band baked: texts larger than this (close to the camera) are drawn in ten passes.</summary>
    public const int LargestBand = 64;

    // OpenGL's blend factors and equation, for drawing premultiplied colours into the texture.
    private const int glOne = 1;
    private const int glSrcAlpha = 0x0302;
    private const int glOneMinusSrcAlpha = 0x0303;
    private const int glFuncAdd = 0x8006;

    private readonly Font font;
    private readonly bool builtIn;
    private readonly int size;
    private readonly Dictionary<(string Text, int Band), OutlinedLine> lines = new(1024);
    private RenderTexture2D target;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private int clearedInFrame = -1;
    private bool baking;
    private bool unavailable;
    private bool disposed;

    /// <param name="font">The font the texts are set in (its atlas is sampled as the ten passes sample it).</param>
    /// <param name="builtIn">The font is Raylib's built-in one, which sets its letters apart (see <see cref="TextPainter"/>).</param>
    /// <param name="size">Width and height of the texture in pixels.</param>
    public OutlinedTextAtlas(Font font, bool builtIn, int size = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 64);
        this.font = font;
        this.builtIn = builtIn;
        this.size = size;
    }

    /// <summary>Texts baked since the start (a text at each band counts once per baking).</summary>
    public int Baked { get; private set; }

    /// <summary>Times the full texture was emptied to make room.</summary>
    public int Clears { get; private set; }

    /// <summary>Outlined texts drawn from the baked ones since the start.</summary>
    public long TextsBaked { get; internal set; }

    /// <summary>Outlined texts drawn in ten passes since the start, between the baked ones: past the largest band, over several lines, or without room.</summary>
    public long TextsInPasses { get; internal set; }

    /// <summary>Texts held now.</summary>
    public int Count => lines.Count;

    public Texture2D Texture => target.Texture;

    /// <summary>The band a text of <paramref name="pixels"/> is drawn from, or 0 when it is past <see cref="LargestBand"/>.</summary>
    public static int BandOf(float pixels)
    {
        var band = (int)MathF.Round(pixels);
        return band > LargestBand ? 0 : Math.Max(SmallestBand, band);
    }

    /// <summary>The outline's width in pixels for a text of <paramref name="pixels"/>, as the ten passes set it.</summary>
    public static float OutlineWidth(float pixels) => MathF.Max(1f, pixels / 14f);

    /// <summary>
    /// The alpha the outline quad is drawn with for a text of alpha <paramref name="alpha"/> (0 … 1): the
    /// ten passes overlap, so a fading text's outline stays darker than its letters. It fades as two
    /// layers of 0.9 × alpha do, the closest to the ten passes' pictures of fading numbers (a mean
    /// difference of 3.4 of 255 over them, against 4.2 fading evenly and 3.7 for three layers).
    /// </summary>
    public static float OutlineFade(float alpha)
    {
        var clear = 1f - (0.9f * Math.Clamp(alpha, 0f, 1f));
        return (1f - (clear * clear)) / (1f - (0.1f * 0.1f));
    }

    /// <summary>
    /// Finds <paramref name="text"/> (its codepoints <paramref name="codepoints"/>, one line) baked at
    /// <paramref name="band"/>, baking it if it is not held. False when it does not fit (the texture was
    /// already emptied in <paramref name="frame"/>, or the text is wider than half the texture).
    /// </summary>
    public bool TryGet(string text, int[] codepoints, int band, int frame, out OutlinedLine line)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(codepoints);
        if (lines.TryGetValue((text, band), out line))
        {
            return true;
        }

        if (disposed || unavailable || band < SmallestBand || band > LargestBand)
        {
            return false;
        }

        if (target.Id == 0 && !Load())
        {
            return false;
        }

        var extent = Measure(codepoints, band);
        if (!Place(extent.Width * 2, extent.Height, out var x, out var y))
        {
            if (clearedInFrame == frame || extent.Width * 2 >= size || extent.Height >= size)
            {
                return false;
            }

            Clear(frame);
            if (!Place(extent.Width * 2, extent.Height, out x, out y))
            {
                return false;
            }
        }

        line = new OutlinedLine(x, y, extent.Left, extent.Top, extent.Width, extent.Height, size);
        Bake(codepoints, band, line);
        lines[(text, band)] = line;
        Baked++;
        return true;
    }

    /// <summary>
    /// Ends the drawing into the texture, if a text was baked since the last call: the screen is the
    /// target again, with the usual blending. True when there was something to end.
    /// </summary>
    public bool FinishBaking()
    {
        if (!baking)
        {
            return false;
        }

        baking = false;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        FinishBaking();
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }

        lines.Clear();
    }

    private float Spacing(int band) => builtIn ? band / 10f : 0f;

    /// <summary>
    /// The text's box round its pen position at <paramref name="band"/>, placed by Raylib's own rules
    /// for setting a line: every glyph with its padding, the outline and shadow offsets, and a pixel
    /// for filtering.
    /// </summary>
    private unsafe (int Left, int Top, int Width, int Height) Measure(int[] codepoints, int band)
    {
        var scale = (float)band / font.BaseSize;
        var pad = font.GlyphPadding;
        var (_, straight, shadowDown) = Offsets(band);
        float left = 0f, top = 0f, right = 0f, bottom = 0f, pen = 0f;
        var first = true;
        foreach (var c in codepoints)
        {
            var index = Raylib.GetGlyphIndex(font, c);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (c != ' ')
            {
                var x0 = pen + ((glyph.OffsetX - pad) * scale);
                var y0 = (glyph.OffsetY - pad) * scale;
                var x1 = x0 + ((rec.Width + (2 * pad)) * scale);
                var y1 = y0 + ((rec.Height + (2 * pad)) * scale);
                (left, top, right, bottom) = first ? (x0, y0, x1, y1) : (MathF.Min(left, x0), MathF.Min(top, y0), MathF.Max(right, x1), MathF.Max(bottom, y1));
                first = false;
            }

            pen += ((glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale) + Spacing(band);
        }

        var l = (int)MathF.Floor(left) - straight - 1;
        var t = (int)MathF.Floor(top) - straight - 1;
        var r = (int)MathF.Ceiling(right) + straight + 1;
        var b = (int)MathF.Ceiling(bottom) + Math.Max(straight, shadowDown) + 1;
        return (l, t, r - l, b - t);
    }

    /// <summary>The outline's diagonal and straight offsets and the shadow's drop, in whole pixels as the ten passes round them from a whole-pixel pen.</summary>
    private static (int Diagonal, int Straight, int ShadowDown) Offsets(int band)
    {
        var w = OutlineWidth(band);
        return ((int)MathF.Round(w * 0.7f), (int)MathF.Round(w), (int)MathF.Round(w * 1.6f));
    }

    private bool Place(int width, int height, out int x, out int y)
    {
        // Shelves: boxes left to right in rows as tall as their tallest, a pixel apart.
        x = y = 0;
        if (width + 1 > size || height + 1 > size)
        {
            return false;
        }

        if (shelfX + width + 1 > size)
        {
            shelfY += shelfHeight + 1;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + height + 1 > size)
        {
            return false;
        }

        x = shelfX + 1;
        y = shelfY + 1;
        shelfX += width + 1;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    private void Clear(int frame)
    {
        clearedInFrame = frame;
        lines.Clear();
        shelfX = shelfY = shelfHeight = 0;
        Clears++;
        Begin();

        // Texts of this baking still waiting in the batch were for the places now given up.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
    }

    /// <summary>Makes the texture, empty; false (and texts drawn in passes from then on) where the driver cannot.</summary>
    private bool Load()
    {
        target = Raylib.LoadRenderTexture(size, size);
        if (target.Id == 0 || target.Texture.Id == 0 || !Raylib.IsRenderTextureValid(target))
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = default;
            unavailable = true;
            return false;
        }

        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        return true;
    }

    private void Begin()
    {
        if (!baking)
        {
            // The texture keeps premultiplied colours: each pass is laid over the ones before it as
            // it would be over the screen, and the coverage adds up as the screen's would.
            baking = true;
            Raylib.BeginTextureMode(target);
            Rlgl.SetBlendFactorsSeparate(glSrcAlpha, glOneMinusSrcAlpha, glOne, glOneMinusSrcAlpha, glFuncAdd, glFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }
    }

    private unsafe void Bake(int[] codepoints, int band, in OutlinedLine line)
    {
        Begin();
        var (diagonal, straight, shadowDown) = Offsets(band);
        var pen = new Vector2(line.X - line.Left, line.Y - line.Top);
        var outline = new Color(10, 10, 18, (int)(255 * 0.9f));
        var shadow = new Color(0, 0, 0, (int)(255 * 0.45f));
        var spacing = Spacing(band);
        fixed (int* all = codepoints)
        {
            var count = codepoints.Length;
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(straight, shadowDown), band, spacing, shadow);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(straight, 0f), band, spacing, outline);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(-straight, 0f), band, spacing, outline);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(0f, straight), band, spacing, outline);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(0f, -straight), band, spacing, outline);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(diagonal, diagonal), band, spacing, outline);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(-diagonal, diagonal), band, spacing, outline);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(diagonal, -diagonal), band, spacing, outline);
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(-diagonal, -diagonal), band, spacing, outline);

            // The letters alone, to the right of their outline.
            Raylib.DrawTextCodepoints(font, all, count, pen + new Vector2(line.Width, 0f), band, spacing, Color.White);
        }
    }
}
