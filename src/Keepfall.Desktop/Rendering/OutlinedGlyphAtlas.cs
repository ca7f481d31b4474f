using System.Numerics;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The floating texts' glyphs with their dark outline and shadow already drawn round them: each glyph
/// is drawn once per whole pixel size (a band) the way <see cref="TextPainter.DrawOutlined"/> draws it
/// with ten passes (shadow, eight outline copies), into a texture of its own, beside a copy of its
/// letter alone. A text is then two quads a glyph (its outline, then its letter), all from one texture,
/// so a screen of numbers is one draw call and a tenth of the pixels to blend.
///
/// <para>Glyphs are drawn in the first time a text needs them at a band, so every character the font
/// has (every script, shaped Arabic too) is covered without a list made in advance. The texture holds
/// premultiplied colours (drawn with <see cref="BlendMode.AlphaPremultiply"/>). When it is full it is
/// emptied once a frame and filled again with what is shown; what still does not fit, and sizes past
/// <see cref="LargestBand"/>, are drawn the ten-pass way.</para>
/// </summary>
public sealed class OutlinedGlyphAtlas : IDisposable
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
    private readonly int size;
    private readonly Dictionary<long, OutlinedGlyph> cells = [];
    private RenderTexture2D target;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private int clearedInFrame = -1;
    private bool baking;
    private bool disposed;

    /// <param name="font">The font the glyphs come from (its atlas is sampled as the ten passes sample it).</param>
    /// <param name="size">Width and height of the texture in pixels.</param>
    public OutlinedGlyphAtlas(Font font, int size = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 64);
        this.font = font;
        this.size = size;
    }

    /// <summary>Glyphs baked since the start (a glyph at each band counts once per baking).</summary>
    public int Baked { get; private set; }

    /// <summary>Times the full texture was emptied to make room.</summary>
    public int Clears { get; private set; }

    /// <summary>Outlined texts drawn from the baked glyphs since the start.</summary>
    public long TextsBaked { get; internal set; }

    /// <summary>Outlined texts drawn in ten passes since the start, between the baked ones: past the largest band, over several lines, or without room.</summary>
    public long TextsInPasses { get; internal set; }

    /// <summary>Glyphs held now.</summary>
    public int Count => cells.Count;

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
    /// ten passes overlap, so a fading text's outline stays darker than its letters — about three copies
    /// cover a pixel beside a stroke, so it fades as three layers of 0.9 × alpha do.
    /// </summary>
    public static float OutlineFade(float alpha)
    {
        var clear = 1f - (0.9f * Math.Clamp(alpha, 0f, 1f));
        return (1f - (clear * clear * clear)) / (1f - (0.1f * 0.1f * 0.1f));
    }

    /// <summary>
    /// Finds the glyph of <paramref name="codepoint"/> at <paramref name="band"/>, baking it if it is not
    /// held. False when it does not fit (the texture was already emptied this frame).
    /// </summary>
    public bool TryGet(int codepoint, int band, int frame, out OutlinedGlyph cell)
    {
        var key = ((long)band << 32) | (uint)codepoint;
        if (cells.TryGetValue(key, out cell))
        {
            return true;
        }

        if (disposed || band < SmallestBand || band > LargestBand)
        {
            return false;
        }

        var extent = Measure(codepoint, band);
        if (!Place(extent.Width * 2, extent.Height, out var x, out var y))
        {
            if (clearedInFrame == frame)
            {
                return false;
            }

            Clear(frame);
            if (!Place(extent.Width * 2, extent.Height, out x, out y))
            {
                return false;
            }
        }

        cell = new OutlinedGlyph(x, y, extent.Left, extent.Top, extent.Width, extent.Height, size);
        Bake(codepoint, band, cell);
        cells[key] = cell;
        Baked++;
        return true;
    }

    /// <summary>
    /// Ends the drawing into the texture, if a glyph was baked since the last call: the screen is the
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

        cells.Clear();
    }

    /// <summary>The glyph's box round its pen position at <paramref name="band"/>: the letter, its padding, the outline and shadow offsets and a pixel for filtering.</summary>
    private unsafe (int Left, int Top, int Width, int Height) Measure(int codepoint, int band)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var scale = (float)band / font.BaseSize;
        var pad = font.GlyphPadding;
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var (_, straight, shadowDown) = Offsets(band);
        var left = (int)MathF.Floor((glyph.OffsetX - pad) * scale) - straight - 1;
        var top = (int)MathF.Floor((glyph.OffsetY - pad) * scale) - straight - 1;
        var right = (int)MathF.Ceiling((glyph.OffsetX + rec.Width + pad) * scale) + straight + 1;
        var bottom = (int)MathF.Ceiling((glyph.OffsetY + rec.Height + pad) * scale) + Math.Max(straight, shadowDown) + 1;
        return (left, top, right - left, bottom - top);
    }

    /// <summary>The outline's straight and diagonal offsets and the shadow's drop, in whole pixels as the ten passes round them on a whole-pixel pen.</summary>
    private static (int Diagonal, int Straight, int ShadowDown) Offsets(int band)
    {
        var w = OutlineWidth(band);
        return ((int)MathF.Round(w * 0.7f), (int)MathF.Round(w), (int)MathF.Round(w * 1.6f));
    }

    private bool Place(int width, int height, out int x, out int y)
    {
        // Shelves: glyphs left to right in rows as tall as their tallest, a pixel apart.
        if (width + 1 > size || height + 1 > size)
        {
            x = y = 0;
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
            x = y = 0;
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
        cells.Clear();
        shelfX = shelfY = shelfHeight = 0;
        Clears++;
        Begin();

        // Glyphs of this baking still waiting in the batch were for the places now given up.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
    }

    private void Begin()
    {
        if (target.Id == 0)
        {
            target = Raylib.LoadRenderTexture(size, size);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }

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

    private void Bake(int codepoint, int band, in OutlinedGlyph cell)
    {
        Begin();
        var (diagonal, straight, shadowDown) = Offsets(band);
        var pen = new Vector2(cell.X - cell.Left, cell.Y - cell.Top);
        var outline = new Color(10, 10, 18, (int)(255 * 0.9f));
        var shadow = new Color(0, 0, 0, (int)(255 * 0.45f));
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(straight, shadowDown), band, shadow);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(straight, 0f), band, outline);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(-straight, 0f), band, outline);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(0f, straight), band, outline);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(0f, -straight), band, outline);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(diagonal, diagonal), band, outline);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(-diagonal, diagonal), band, outline);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(diagonal, -diagonal), band, outline);
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(-diagonal, -diagonal), band, outline);

        // The letter alone, to the right of its outline.
        Raylib.DrawTextCodepoint(font, codepoint, pen + new Vector2(cell.Width, 0f), band, Color.White);
    }
}
