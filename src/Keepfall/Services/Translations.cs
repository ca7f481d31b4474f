namespace Keepfall.Services;

/// <summary>
/// The word lookup of the translation table. Until the table is loaded by the localisation manager
/// every key reads as itself, which keeps texts readable and lets tests compare them.
/// </summary>
public static class Translations
{
    public static string GetWord(string key) => key ?? string.Empty;
}
