/*
 * Forwards profile storage calls unchanged to the wrapped settings, caching nothing itself.
 */
using Keepfall.Engine.Platform;

namespace Keepfall.Meta.Profile;

/// <summary>The host's stored settings as the profile's store.</summary>
public sealed class StoredSettingsProfileStore(StoredSettings settings) : IProfileStore
{
    /// <summary>
    /// When null, PlayerRecordStore keeps damaged text under a settings key, not in a file.
    /// </summary>
    public string? FilePath => settings.FilePath;

    public bool HasKey(string key) => settings.HasKey(key);

    public string GetString(string key) => settings.GetString(key);

    public void SetString(string key, string value) => settings.SetString(key, value);

    public void DeleteKey(string key) => settings.DeleteKey(key);

    /// <summary>
    /// On false, PlayerRecordStore.Save leaves its last good text unchanged.
    /// </summary>
    public bool Flush() => settings.Save();
}
