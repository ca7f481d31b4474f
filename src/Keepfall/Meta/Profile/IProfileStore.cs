namespace Keepfall.Meta.Profile;

/// <summary>The part of the stored settings the profile uses: text entries and an explicit flush.</summary>
public interface IProfileStore
{
    /// <summary>The settings file, or null when the settings live in memory only.</summary>
    string? FilePath { get; }

    bool HasKey(string key);

    string GetString(string key);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes the settings to the device; false when the device refused (the values stay in memory).</summary>
    bool Flush();
}
