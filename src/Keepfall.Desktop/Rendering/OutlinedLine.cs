using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Where a text baked into an <see cref="OutlinedTextAtlas"/> is: its outline and shadow at
/// (<see cref="X"/>, <see cref="Y"/>) in the texture's drawing space and its letters just right of
/// them, both <see cref="Width"/> × <see cref="Height"/> pixels of its band, with the pen position
/// (the top left of the line) at (−<see cref="Left"/>, −<see cref="Top"/>) inside the box.
/// </summary>
public readonly struct OutlinedLine
{
    public OutlinedLine(int x, int y, int left, int top, int width, int height, int textureSize)
    {
        X = x;
        Y = y;
        Left = left;
        Top = top;
        Width = width;
        Height = height;

        // The texture's rows run bottom up: a negative height draws the box upright.
        Outline = new Rectangle(x, textureSize - y - height, width, -height);
        Letter = new Rectangle(x + width, textureSize - y - height, width, -height);
    }

    public int X { get; }

    public int Y { get; }

    public int Left { get; }

    public int Top { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The outline's source rectangle in the texture.</summary>
    public Rectangle Outline { get; }

    /// <summary>The letters' source rectangle in the texture.</summary>
    public Rectangle Letter { get; }
}
