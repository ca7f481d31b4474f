/*
 * Resolves sprite picture names to GPU textures, loading each lazily and caching the answer. The
 * constructor seeds the cache with the plain and generated pictures, so Get reaches the disk only
 * for names it has not met. Textures created here pass through Own, which lists them for Dispose
 * to unload; the shared white one stays out of that list because it belongs to Raylib.
 * Construction, loading and disposal all call Raylib's graphics functions, so the window must be
 * open throughout.
 */
using Keepfall.Engine.Platform;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Textures for sprite pictures, by name: a PNG under content/pictures next to the program, else a
/// picture made in code ("Circle", a soft round spot used for shadows and glows), else plain white so
/// the sprite still shows in its colour. Each unknown name is logged once.
/// </summary>
public sealed unsafe class SpriteLibrary : IDisposable
{
    public const string Circle = "Circle";

    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly List<Texture2D> owned = [];
    private readonly Log log;
    private readonly string pictureFolder;
    private bool disposed;

    public SpriteLibrary(Log log, string? pictureFolder = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.pictureFolder = pictureFolder ?? Path.Combine(AppContext.BaseDirectory, "content", "pictures");
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        textures[string.Empty] = White;
        textures[Circle] = Own(MakeCircle(128));
    }

    /// <summary>Raylib's 1×1 white texture.</summary>
    public Texture2D White { get; }

    public Texture2D Get(string picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (textures.TryGetValue(picture, out var texture))
        {
            return texture;
        }

        // White stands unless a load succeeds, and it is cached under the name too, so a missing
        // or broken file costs one lookup and one warning, and a file added later is not noticed.
        texture = White;
        var file = Path.Combine(pictureFolder, picture + ".png");
        if (File.Exists(file))
        {
            var loaded = Raylib.LoadTexture(file);
            if (loaded.Id != 0)
            {
                // Trilinear filtering blends between mipmap levels, so they must exist first; the
                // call also updates the struct's mipmap count, hence the ref before the copy is
                // stored.
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                texture = Own(loaded);
            }
            else
            {
                log.Warning($"The picture '{file}' could not be loaded; the sprite is drawn plain.");
            }
        }
        else
        {
            log.Warning($"No picture named '{picture}' (looked for {file}); the sprite is drawn plain.");
        }

        textures[picture] = texture;
        return texture;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Set before unloading, so a second call cannot release the same texture ids twice.
        disposed = true;
        foreach (var t in owned)
        {
            Raylib.UnloadTexture(t);
        }

        owned.Clear();
        textures.Clear();
    }

    private static Texture2D MakeCircle(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
        var radius = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half samples the pixel's centre, keeping the spot symmetric: at size 128, x
                // = 0 gives -0.992 and x = 127 gives 0.992.
                var dx = (x + 0.5f - radius) / radius;
                var dy = (y + 0.5f - radius) / radius;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Solid to 60% of the radius, then fading smoothly to nothing at the rim.
                var t = Math.Clamp((1f - d) / 0.4f, 0f, 1f);
                // Smoothstep flattens both ends of the fade; at d = 0.8, t is 0.5 and the stored
                // alpha 127.
                var alpha = t * t * (3f - (2f * t));
                pixels[(y * size) + x] = new Color(255, 255, 255, (int)(alpha * 255f));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private Texture2D Own(Texture2D texture)
    {
        owned.Add(texture);
        return texture;
    }
}
