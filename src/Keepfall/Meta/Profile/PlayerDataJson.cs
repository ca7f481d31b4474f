using System.Text.Json;

namespace Keepfall.Meta.Profile;

/// <summary>
/// Writes and reads the profile's JSON. Integers are read straight from their digits as 64-bit
/// values (never through a double), so tick counts come back to the last digit; floats that are not
/// finite are written as named literals rather than failing the save.
/// </summary>
public static class PlayerDataJson
{
    public static string Serialize(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return JsonSerializer.Serialize(data, PlayerDataJsonContext.Default.PlayerData);
    }

    /// <summary>
    /// Parses a record: each member present overwrites the field of its name, a missing member keeps
    /// the field's default and an unknown member is ignored.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object of the profile's shape.</exception>
    public static PlayerData Deserialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize(json, PlayerDataJsonContext.Default.PlayerData)
            ?? throw new JsonException("The record is JSON null, not a profile.");
    }
}
