using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Runners;

/// <summary>What one battle without a window is run with.</summary>
public sealed record HeadlessBattleOptions
{
    public GameDataManager.GameModeType Mode { get; init; } = GameDataManager.GameModeType.Campaign;

    /// <summary>Campaign level number, counting from 1.</summary>
    public int Level { get; init; } = 1;

    /// <summary>Game seconds after which an undecided battle stops.</summary>
    public float Seconds { get; init; } = 600f;

    public int Seed { get; init; } = 1;

    /// <summary>The profile's folder; null plays a fresh profile in a temporary folder that is removed afterwards.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Who plays the player's side.</summary>
    public HeadlessPlayer Player { get; init; } = HeadlessPlayer.Autobattle;

    /// <summary>Changes made to the fresh profile before the battle is built (unlocked kinds, upgrades); the balance runs use it.</summary>
    public Action<PlayerDataManager>? ProfileSetUp { get; init; }

    /// <summary>A WAVE file to write the battle's sound into (music and effects, as the mixer plays them); null for none.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Definitions to use instead of the shipped content (tests, tools).</summary>
    public GameDefinitions? Definitions { get; init; }

    public static string PlayerName(HeadlessPlayer player) => player == HeadlessPlayer.Passive ? "passive" : "autobattle";

    public static string ModeName(GameDataManager.GameModeType mode) => mode switch
    {
        GameDataManager.GameModeType.Survival => "survival",
        GameDataManager.GameModeType.Online => "online",
        _ => "campaign",
    };

    public static bool TryParseMode(string text, out GameDataManager.GameModeType mode)
    {
        foreach (var candidate in Enum.GetValues<GameDataManager.GameModeType>())
        {
            if (string.Equals(ModeName(candidate), text, StringComparison.OrdinalIgnoreCase))
            {
                mode = candidate;
                return true;
            }
        }

        mode = default;
        return false;
    }
}
