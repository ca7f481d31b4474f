using System.Text;
using System.Text.Json;
using Keepfall.Battle;

namespace Keepfall.Runners;

/// <summary>The outcome of one battle run without a window.</summary>
public sealed record HeadlessBattleResult
{
    public string Mode { get; init; } = "campaign";

    public int Level { get; init; }

    public int Seed { get; init; }

    /// <summary>"passive" or "autobattle".</summary>
    public string Player { get; init; } = "autobattle";

    /// <summary>"player", "enemy" or "undecided".</summary>
    public string Winner { get; init; } = "undecided";

    /// <summary>Game seconds until the battle was decided, or that it ran undecided.</summary>
    public double GameSeconds { get; init; }

    public int WavesSent { get; init; }

    public SidePair UnitsSpawned { get; init; }

    public SidePair UnitsKilled { get; init; }

    /// <summary>Gold each side gained during the battle (income, mining), start gold not counted.</summary>
    public SidePair GoldEarned { get; init; }

    public BattleReward Rewards { get; init; }

    /// <summary>Gold the player's side held when the battle was decided (or stopped).</summary>
    public int PlayerGoldLeft { get; init; }
    /// <summary>Damage and killing blows by weapon name for each side ("Sword", "Arrow", "Shell" …), heaviest first.</summary>
    public IReadOnlyList<WeaponRecord> Weapons { get; init; } = [];

    /// <summary>The weapons of a battle's damage books, the player's first, each side's heaviest first.</summary>
    public static IReadOnlyList<WeaponRecord> WeaponsOf(Units.DamageLedger books)
    {
        ArgumentNullException.ThrowIfNull(books);
        var all = new List<WeaponRecord>();
        foreach (var (side, book) in new[] { ("player", books.Player), ("enemy", books.Enemy) })
        {
            var start = all.Count;
            foreach (var (name, entry) in book)
            {
                all.Add(new WeaponRecord(side, name, entry.Damage, entry.Kills));
            }

            all.Sort(start, all.Count - start, Comparer<WeaponRecord>.Create((a, b) => b.Damage.CompareTo(a.Damage)));
        }

        return all;
    }

    /// <summary>The outcome as one line of JSON.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("mode", Mode);
            json.WriteNumber("level", Level);
            json.WriteNumber("seed", Seed);
            json.WriteString("player", Player);
            json.WriteString("winner", Winner);
            json.WriteNumber("gameSeconds", Math.Round(GameSeconds, 2));
            json.WriteNumber("wavesSent", WavesSent);
            Write(json, "unitsSpawned", UnitsSpawned);
            Write(json, "unitsKilled", UnitsKilled);
            Write(json, "goldEarned", GoldEarned);
            json.WriteNumber("playerGoldLeft", PlayerGoldLeft);
            json.WriteStartObject("rewards");
            json.WriteNumber("money", Rewards.Money);
            json.WriteNumber("upgradePoints", Rewards.UpgradePoints);
            json.WriteNumber("keys", Rewards.Keys);
            json.WriteEndObject();
            WriteWeapons(json);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>"weapons": {"player": {"Arrow": {"damage": 120, "kills": 3}, …}, "enemy": {…}}.</summary>
    private void WriteWeapons(Utf8JsonWriter json)
    {
        json.WriteStartObject("weapons");
        foreach (var side in (ReadOnlySpan<string>)["player", "enemy"])
        {
            json.WriteStartObject(side);
            foreach (var w in Weapons)
            {
                if (w.Side == side)
                {
                    json.WriteStartObject(w.Weapon);
                    json.WriteNumber("damage", Math.Round(w.Damage, 1));
                    json.WriteNumber("kills", w.Kills);
                    json.WriteEndObject();
                }
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter json, string name, SidePair pair)
    {
        json.WriteStartObject(name);
        json.WriteNumber("player", pair.Player);
        json.WriteNumber("enemy", pair.Enemy);
        json.WriteEndObject();
    }

    /// <summary>What one weapon did for one side ("player" or "enemy").</summary>
    public readonly record struct WeaponRecord(string Side, string Weapon, double Damage, int Kills);

    /// <summary>One count for each side.</summary>
    public readonly record struct SidePair(int Player, int Enemy);
}
