using System.Numerics;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// One texture of square slots, each holding one posed figure seen from one side (a picture drawn
/// once and then shown on a quad, see <see cref="FigureImpostors"/>), and the pictures it holds by
/// their <see cref="ImpostorKey"/>. The texture is made on the first picture and unloaded by
/// <see cref="Release"/>; when every slot is taken the pictures are forgotten and drawn again as they
/// are needed. Pixels outside a figure are fully transparent with black colour, so a filtered sample
/// divided by its alpha gives back the figure's own colour at its edges.
/// </summary>
public sealed class ImpostorAtlas : IDisposable
{
    /// <summary>Side of one slot in texels.</summary>
    public const int SlotPixels = 64;

    private readonly int size;
    private readonly int perRow;
    private readonly Dictionary<ImpostorKey, Picture> pictures;
    private RenderTexture2D target;
    private int used;

    /// <param name="size">Side of the texture in texels, a multiple of <see cref="SlotPixels"/>.</param>
    public ImpostorAtlas(int size = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, SlotPixels);
        this.size = size;
        perRow = size / SlotPixels;
        Capacity = perRow * perRow;
        pictures = new Dictionary<ImpostorKey, Picture>(Capacity);
    }

    /// <summary>Slots the texture has.</summary>
    public int Capacity { get; }

    /// <summary>Pictures held now.</summary>
    public int Count => pictures.Count;

    /// <summary>Times every slot was taken and the pictures were forgotten.</summary>
    public int Resets { get; private set; }

    /// <summary>Whether the texture is loaded.</summary>
    public bool IsLoaded => target.Id != 0;

    /// <summary>The texture's GL id (0 before the first picture).</summary>
    public uint TextureId => target.Texture.Id;

    /// <summary>The frame buffer the pictures are drawn into.</summary>
    public RenderTexture2D Target => target;

    public bool TryGet(in ImpostorKey key, out Picture picture) => pictures.TryGetValue(key, out picture);

    /// <summary>
    /// A free slot for a new picture of <paramref name="key"/> that covers <paramref name="bounds"/> (world
    /// units from the figure's centre to the left, down, to the right and up: x, y, z, w), the longer way
    /// across the whole slot, drawn on frame <paramref name="frame"/>; false when the texture could not
    /// be made. The caller draws the picture into its rectangle before it is shown.
    /// </summary>
    public bool TryAdd(in ImpostorKey key, Vector4 bounds, int frame, out Picture picture)
    {
        if (!IsLoaded)
        {
            target = Raylib.LoadRenderTexture(size, size);
            if (target.Id == 0 || target.Texture.Id == 0)
            {
                target = default;
                picture = default;
                return false;
            }

            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }

        if (used == Capacity)
        {
            pictures.Clear();
            used = 0;
            Resets++;
        }

        var slot = used++;
        var x = slot % perRow * SlotPixels;
        var y = slot / perRow * SlotPixels;

        // The shorter side in whole texels, and what it covers in the world to match (reaching further to
        // the right and up).
        var (spanX, spanY) = (MathF.Max(bounds.Z - bounds.X, 1e-4f), MathF.Max(bounds.W - bounds.Y, 1e-4f));
        var texelsPerUnit = SlotPixels / MathF.Max(spanX, spanY);
        var width = Math.Clamp((int)MathF.Ceiling(spanX * texelsPerUnit), 1, SlotPixels);
        var height = Math.Clamp((int)MathF.Ceiling(spanY * texelsPerUnit), 1, SlotPixels);
        var texel = 1f / size;
        picture = new Picture(
            x,
            y,
            width,
            height,
            new Vector4(bounds.X, bounds.Y, bounds.X + (width / texelsPerUnit), bounds.Y + (height / texelsPerUnit)),
            new Vector4(x * texel, y * texel, (x + width) * texel, (y + height) * texel),
            frame);
        pictures[key] = picture;
        return true;
    }

    /// <summary>Forgets every picture and unloads the texture (the battle is over).</summary>
    public void Release()
    {
        pictures.Clear();
        used = 0;
        if (IsLoaded)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    public void Dispose() => Release();

    /// <summary>
    /// Where a picture is: its rectangle in texels (GL's, from the bottom left), what it covers in world
    /// units from the figure's centre (left, bottom, right, top, the left and bottom ones below 0), its
    /// texture coordinates (left, bottom, right, top), and the frame it was drawn on.
    /// </summary>
    public readonly record struct Picture(int X, int Y, int Width, int Height, Vector4 Bounds, Vector4 Uv, int Made);
}
