namespace Keepfall.Foundations.Definitions;

/// <summary>One booster. Its position in the booster list is its booster index everywhere.</summary>
public sealed class BoosterData
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    /// <summary>Button and shop icon.</summary>
    public string? Picture { get; set; }

    /// <summary>Text key of the shop description.</summary>
    public string Description { get; set; } = "";

    /// <summary>Seconds the effect lasts.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds before the next use of the same booster.</summary>
    public float ReloadingTime { get; set; } = 1f;

    /// <summary>Price in money in the booster shop.</summary>
    public int Cost { get; set; }

    /// <summary>Name of the booster object that performs the effect (for example "AirStrikeBooster").</summary>
    public string Booster { get; set; } = "";

    public override string ToString() => Id.Length > 0 ? Id : Name;
}
