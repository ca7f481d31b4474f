namespace Keepfall.Engine.Platform;

/// <summary>String keys to int, float or text values with an explicit flush. (Filled in by the settings work.)</summary>
public sealed class StoredSettings
{
}
