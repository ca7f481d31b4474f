namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Finds a font file among the system's fonts that has the letters the game writes: Latin, Cyrillic and
/// the Arabic presentation forms that shaped Arabic text is made of. Known good fonts are tried first,
/// then every other regular-looking font, then the rest.
/// </summary>
public static class FontLocator
{
    /// <summary>File names tried before any other, in this order (compared without case).</summary>
    public static IReadOnlyList<string> PreferredFileNames { get; } =
    [
        "DejaVuSans.ttf",
        "arial.ttf",
        "segoeui.ttf",
        "tahoma.ttf",
        "Arial Unicode.ttf",
        "FreeSerif.ttf",
    ];

    /// <summary>A font must have all of these: Latin, Latin-1, Cyrillic, and isolated, initial and medial Arabic forms.</summary>
    public static IReadOnlyList<int> RequiredCodepoints { get; } = ['A', 'z', 0x00E9, 0x0416, 0x044F, 0xFE8D, 0xFEDF, 0xFEE0, 0xFE94];

    private static readonly string[] styleWords = ["Bold", "Italic", "Oblique", "Light", "Thin", "Black", "Condensed", "Mono", "Narrow"];

    /// <summary>The folders fonts are installed in on this operating system, existing or not.</summary>
    public static IReadOnlyList<string> SystemFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            folders.Add(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add("/System/Library/Fonts");
            folders.Add("/Library/Fonts");
            if (home.Length > 0)
            {
                folders.Add(Path.Combine(home, "Library", "Fonts"));
            }
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome))
            {
                folders.Add(Path.Combine(dataHome, "fonts"));
            }

            if (home.Length > 0)
            {
                folders.Add(Path.Combine(home, ".local", "share", "fonts"));
                folders.Add(Path.Combine(home, ".fonts"));
            }

            folders.Add("/usr/share/fonts");
            folders.Add("/usr/local/share/fonts");
        }

        return folders.Where(f => f.Length > 0).ToList();
    }

    /// <summary>The best font under <paramref name="folders"/> (searched with their subfolders), or null when none has the required letters.</summary>
    public static string? Find(IEnumerable<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var candidates = new List<string>();
        var enumeration = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.None };
        foreach (var folder in folders.Distinct(StringComparer.Ordinal))
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                candidates.AddRange(Directory.EnumerateFiles(folder, "*", enumeration).Where(IsFontFile));
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        var required = RequiredCodepoints.ToArray();
        foreach (var path in candidates.OrderBy(Rank).ThenBy(p => p, StringComparer.Ordinal))
        {
            if (FontCoverage.Read(path)?.ContainsAll(required) == true)
            {
                return path;
            }
        }

        return null;
    }

    private static bool IsFontFile(string path)
    {
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    private static int Rank(string path)
    {
        var name = Path.GetFileName(path);
        for (var i = 0; i < PreferredFileNames.Count; i++)
        {
            if (name.Equals(PreferredFileNames[i], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        var styled = styleWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
        return PreferredFileNames.Count + (styled ? 1 : 0);
    }
}
