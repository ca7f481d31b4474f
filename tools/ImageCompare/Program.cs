/*
 * Loads two equally sized pictures, measures how far their pixels differ and prints the figures on
 * one line, and can also draw a sheet for the eye. The flow runs straight through the main method:
 * the pictures are loaded and checked first, because the region is clipped to their size while the
 * options are read. Both are then turned into row-by-row colour arrays, and one pass over the
 * region fills the totals and the array of amplified differences. The sheet is painted from those
 * same arrays, so it must come after that pass. The exit code tells bad arguments (2) and
 * incomparable pictures (1) from a finished comparison (0), however large the difference.
 */
using System.Globalization;
using Raylib_cs;

namespace Keepfall.Tools.ImageCompare;

/// <summary>
/// Compares two screenshots of the same size pixel by pixel and prints how far apart they are: the mean
/// difference of a channel (0..255), and the share of pixels whose largest channel difference passes 8,
/// 24 and 64. Optionally over a rectangle only, and writing a picture of the two side by side with the
/// differences (amplified four times) under them, enlarged.
/// Usage: ImageCompare A.png B.png [--region X0 Y0 X1 Y1] [--out SIDE_BY_SIDE.png] [--zoom N]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: ImageCompare A.png B.png [--region X0 Y0 X1 Y1] [--out SIDE_BY_SIDE.png] [--zoom N]");
            return 2;
        }

        // Keeps raylib's informational log lines out of the output, so that the result line stands
        // alone unless there is a warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        // An image that could not be loaded comes back with zero width, so this test covers
        // unreadable files as well as unequal sizes.
        if (a.Width == 0 || b.Width == 0 || a.Width != b.Width || a.Height != b.Height)
        {
            Console.Error.WriteLine($"the pictures cannot be compared: {a.Width}x{a.Height} and {b.Width}x{b.Height}");
            return 1;
        }

        // The region is the whole picture until an option narrows it; x1 and y1 are exclusive, so
        // width is simply x1 - x0.
        int x0 = 0, y0 = 0, x1 = a.Width, y1 = a.Height, zoom = 1;
        string? output = null;
        for (var i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard asks for four values after the option; with fewer, the case does not
                // match and the option ends up in the default branch as unknown.
                case "--region" when i + 4 < args.Length:
                    x0 = Number(args[++i]);
                    y0 = Number(args[++i]);
                    x1 = Math.Min(a.Width, Number(args[++i]));
                    y1 = Math.Min(a.Height, Number(args[++i]));
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--zoom" when i + 1 < args.Length:
                    zoom = Math.Clamp(Number(args[++i]), 1, 8);
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return 2;
            }
        }

        var first = Colours(a);
        var second = Colours(b);
        double total = 0;
        int over8 = 0, over24 = 0, over64 = 0;
        var width = x1 - x0;
        var height = y1 - y0;
        var difference = new Color[width * height];
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // The arrays hold whole pictures, so the row stride is the picture's width and not
                // the region's; it serves both because the sizes are equal.
                var p = first[(y * a.Width) + x];
                var q = second[(y * a.Width) + x];
                var dr = Math.Abs(p.R - q.R);
                var dg = Math.Abs(p.G - q.G);
                var db = Math.Abs(p.B - q.B);
                total += (dr + dg + db) / 3.0;
                // The mean uses all three channels, the counts only the largest. Differences of
                // 30, 0 and 0 add 10 to the total and count as over 8 and over 24, but not over
                // 64. Alpha plays no part.
                var most = Math.Max(dr, Math.Max(dg, db));
                over8 += most > 8 ? 1 : 0;
                over24 += most > 24 ? 1 : 0;
                over64 += most > 64 ? 1 : 0;
                // Indexed relative to the region: with x0 = 10, y0 = 20 and width 20, pixel (12,
                // 21) goes to 1 * 20 + 2 = 22. The cap at 255 stops the byte cast from wrapping,
                // since a difference of 64 already gives 256.
                difference[((y - y0) * width) + x - x0] = new Color((byte)Math.Min(255, dr * 4), (byte)Math.Min(255, dg * 4), (byte)Math.Min(255, db * 4), (byte)255);
            }
        }

        var pixels = (double)(width * height);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"region ({x0},{y0})-({x1},{y1}), {width * height} pixels: mean difference {total / pixels:0.00} of 255; pixels differing by more than 8: {100 * over8 / pixels:0.00}%, 24: {100 * over24 / pixels:0.00}%, 64: {100 * over64 / pixels:0.00}%"));
        if (output is not null)
        {
            // A and B side by side, the differences below them.
            var sheet = Raylib.GenImageColor(width * 2 * zoom, height * 2 * zoom, Color.Black);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = first[((y + y0) * a.Width) + x + x0];
                    var q = second[((y + y0) * a.Width) + x + x0];
                    var d = difference[(y * width) + x];
                    // One source pixel becomes a zoom by zoom square. The lower right quarter of
                    // the sheet is not painted and stays black.
                    Raylib.ImageDrawRectangle(ref sheet, x * zoom, y * zoom, zoom, zoom, p);
                    Raylib.ImageDrawRectangle(ref sheet, (width + x) * zoom, y * zoom, zoom, zoom, q);
                    Raylib.ImageDrawRectangle(ref sheet, x * zoom, (height + y) * zoom, zoom, zoom, d);
                }
            }

            Raylib.ExportImage(sheet, output);
            Raylib.UnloadImage(sheet);
        }

        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        return 0;
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Copies the colours into a managed array, row by row, so that the native buffer can be
    /// released here and callers need no unsafe code.
    /// </summary>
    private static unsafe Color[] Colours(Image image)
    {
        var colours = Raylib.LoadImageColors(image);
        var copy = new Color[image.Width * image.Height];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = colours[i];
        }

        Raylib.UnloadImageColors(colours);
        return copy;
    }
}
