using Keepfall.Engine.Platform;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>The font every text is drawn with: a system TrueType font baked large into a mipmapped atlas, or Raylib's built-in font when none is found.</summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel height the glyphs are baked at; smaller text is filtered down from it, so it stays sharp up to about this size.</summary>
    public const int AtlasSize = 72;

    /// <summary>
    /// Environment variable that, set to <c>passes</c>, draws the floating texts' outlines as ten passes
    /// of the letters instead of from <see cref="Outlined"/> (to compare the two ways).
    /// </summary>
    public const string OutlineVariable = "KEEPFALL_TEXT_OUTLINE";

    private readonly Log? log;
    private bool disposed;

    private FontLibrary(Font font, bool builtIn, string? path, Log? log)
    {
        this.log = log;
        Font = font;
        IsBuiltIn = builtIn;
        FilePath = path;
        Outlined = Environment.GetEnvironmentVariable(OutlineVariable) == "passes" ? null : new OutlinedTextAtlas(font, builtIn);
    }

    public Font Font { get; }

    /// <summary>The floating texts baked with their outline, or null where outlines are drawn in passes.</summary>
    public OutlinedTextAtlas? Outlined { get; }

    /// <summary>True when no suitable system font was found and only ASCII can be drawn.</summary>
    public bool IsBuiltIn { get; }

    public string? FilePath { get; }

    public int GlyphCount => Font.GlyphCount;

    /// <summary>Loads the best system font with the game's scripts and every character of <paramref name="texts"/>. Needs an open window.</summary>
    public static FontLibrary Load(IEnumerable<string> texts, Log log, IEnumerable<string>? folders = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = FontLocator.Find(folders ?? FontLocator.SystemFontFolders());
        if (path is null)
        {
            log.Warning("No font with Latin, Cyrillic and Arabic letters was found among the system fonts; using the built-in font, which shows only ASCII (install DejaVu Sans to fix this).");
            return BuiltIn(log);
        }

        var codepoints = GlyphSet.Build(texts, FontCoverage.Read(path));
        // Raylib warns about every glyph taller than the baking size (tall accents, wide ligatures); those still draw.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Warning($"The font '{path}' could not be loaded; using the built-in font, which shows only ASCII.");
            return BuiltIn(log);
        }

        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        log.Info($"Font: {path} ({font.GlyphCount} glyphs, atlas {font.Texture.Width}x{font.Texture.Height})");
        return new FontLibrary(font, false, path, log);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (Outlined is { } outlined)
        {
            log?.Info($"Outlined texts: {outlined.TextsBaked} drawn from baked copies, {outlined.TextsInPasses} in ten passes; {outlined.Baked} baked, the atlas emptied {outlined.Clears} times");
            outlined.Dispose();
        }

        if (!IsBuiltIn)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static FontLibrary BuiltIn(Log log)
    {
        var font = Raylib.GetFontDefault();
        return new FontLibrary(font, true, null, log);
    }
}
