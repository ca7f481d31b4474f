using System.Globalization;

namespace Keepfall.Engine.Platform;

/// <summary>
/// The device language: the two-letter language of the system's UI culture, unless the player chose
/// one on the command line (<see cref="Override"/>). Languages the game has no translation for read as
/// English. One per host: <c>host.Global&lt;DeviceLanguage&gt;()</c>.
/// </summary>
public sealed class DeviceLanguage
{
    private static readonly (string Code, SystemLanguage Language)[] languages =
    [
        ("en", SystemLanguage.English),
        ("ru", SystemLanguage.Russian),
        ("fr", SystemLanguage.French),
        ("de", SystemLanguage.German),
        ("es", SystemLanguage.Spanish),
        ("ar", SystemLanguage.Arabic),
    ];

    private readonly Func<string> systemCode;

    /// <summary>Reads the language of the current UI culture.</summary>
    public DeviceLanguage()
        : this(static () => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName)
    {
    }

    /// <summary>Reads the system's language code through <paramref name="systemCode"/>.</summary>
    public DeviceLanguage(Func<string> systemCode)
    {
        ArgumentNullException.ThrowIfNull(systemCode);
        this.systemCode = systemCode;
    }

    /// <summary>A language code or name that replaces the system's (for example "ru"); null or empty uses the system's.</summary>
    public string? Override { get; set; }

    /// <summary>The two-letter code of the system's own language, whether the game has it or not.</summary>
    public string SystemCode => systemCode();

    public SystemLanguage Language => FromCode(string.IsNullOrWhiteSpace(Override) ? SystemCode : Override);

    /// <summary>The game's code of <see cref="Language"/>: "en", "ru", "fr", "de", "es" or "ar".</summary>
    public string Code => ToCode(Language);

    /// <summary>Maps a code ("ru", "ru-RU", "RU") or an English language name ("Russian"); anything else is English.</summary>
    public static SystemLanguage FromCode(string? code) => TryParse(code, out var language) ? language : SystemLanguage.English;

    /// <summary>True when <paramref name="code"/> names one of the game's languages.</summary>
    public static bool TryParse(string? code, out SystemLanguage language)
    {
        language = SystemLanguage.English;
        if (string.IsNullOrWhiteSpace(code))
        {
            return false;
        }

        var text = code.Trim();
        var cut = text.IndexOfAny(['-', '_']);
        if (cut >= 0)
        {
            text = text[..cut];
        }

        foreach (var (c, l) in languages)
        {
            if (string.Equals(text, c, StringComparison.OrdinalIgnoreCase) || string.Equals(text, l.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                language = l;
                return true;
            }
        }

        return false;
    }

    public static string ToCode(SystemLanguage language)
    {
        foreach (var (c, l) in languages)
        {
            if (l == language)
            {
                return c;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(language), language, "Not a language of the game.");
    }
}
