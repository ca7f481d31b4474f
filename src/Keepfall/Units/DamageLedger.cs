using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The books of one host on which weapon dealt how much damage and how many killing blows, for each
/// side: swords, arrows, bullets, spears, stones, shells, spells. The headless outcome prints them,
/// and tests read them to see that a kind fights with its own weapon. Weapon names are the weapons'
/// own constant names, so noting a hit allocates nothing once a weapon has been seen.
/// </summary>
public sealed class DamageLedger
{
    // Room for every weapon name of the game from the start: a side's first hit with a weapon would grow the books.
    private const int weaponNames = 32;

    private readonly Dictionary<string, Entry> player = new(weaponNames, StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> enemy = new(weaponNames, StringComparer.Ordinal);

    /// <summary>The ledger of <paramref name="host"/>.</summary>
    public static DamageLedger For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<DamageLedger>();
    }

    /// <summary>Damage and kills by weapon name of the player's side.</summary>
    public IReadOnlyDictionary<string, Entry> Player => player;

    /// <summary>Damage and kills by weapon name of the other side.</summary>
    public IReadOnlyDictionary<string, Entry> Enemy => enemy;

    /// <summary>
    /// Notes a hit of <paramref name="weapon"/> for <paramref name="side"/> (none: a spell of no side,
    /// not noted) that took <paramref name="target"/> from <paramref name="hitPointsBefore"/>.
    /// </summary>
    public void Note(GameActor? side, string weapon, Damageable target, float hitPointsBefore)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (side is null || string.IsNullOrEmpty(weapon))
        {
            return;
        }

        var book = side.IsPlayer ? player : enemy;
        book.TryGetValue(weapon, out var entry);
        var dealt = MathF.Max(0f, hitPointsBefore - MathF.Max(0f, target.CurrentHitPoints));
        var killed = hitPointsBefore > 0f && !target.IsAlive;
        var onCastle = target is Tower ? dealt : 0f;
        book[weapon] = new Entry(entry.Damage + dealt, entry.Hits + 1, entry.Kills + (killed ? 1 : 0), entry.CastleDamage + onCastle);
    }

    /// <summary>Kills of <paramref name="weapon"/> for the player's side (<paramref name="playerSide"/>) or the other.</summary>
    public int KillsOf(bool playerSide, string weapon) => (playerSide ? player : enemy).TryGetValue(weapon, out var e) ? e.Kills : 0;

    public void Clear()
    {
        player.Clear();
        enemy.Clear();
    }

    /// <summary>Damage dealt, hits landed and killing blows of one weapon, and the part of the damage that fell on castles.</summary>
    public readonly record struct Entry(float Damage, int Hits, int Kills, float CastleDamage);
}
