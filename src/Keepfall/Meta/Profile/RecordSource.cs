namespace Keepfall.Meta.Profile;

/// <summary>Where a loaded profile came from.</summary>
public enum RecordSource
{
    /// <summary>Nothing usable was stored: the caller makes a new profile.</summary>
    None,

    /// <summary>The stored record.</summary>
    Record,

    /// <summary>The backup of the previous save, because the record was missing or damaged.</summary>
    Backup,
}
