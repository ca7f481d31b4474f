namespace Keepfall.Runners;

/// <summary>What a <see cref="StressBattle"/> is built with.</summary>
public sealed record StressBattleOptions
{
    /// <summary>Units on the field, both sides together.</summary>
    public int Units { get; init; } = 300;

    /// <summary>Seed of the army's placement; the host's own seed decides the battle's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Distance from the player's castle to the enemy's.</summary>
    public float FieldLength { get; init; } = 400f;

    /// <summary>
    /// The unit kinds (content ids) handed out in turn; null is the usual mix of swordsmen, archers,
    /// spearmen and magicians, with a miner now and then. <see cref="StressBattle.AllKinds"/> puts every
    /// kind of the first unit level on the field.
    /// </summary>
    public IReadOnlyList<string>? Kinds { get; init; }

    /// <summary>The content folder to read; null reads the one shipped next to the program.</summary>
    public string? ContentFolder { get; init; }
}
