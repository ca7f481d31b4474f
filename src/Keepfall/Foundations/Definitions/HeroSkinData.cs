using Keepfall.Engine.Mathematics;

namespace Keepfall.Foundations.Definitions;

/// <summary>One hero look, used by the quick match for both sides.</summary>
public sealed class HeroSkinData
{
    /// <summary>The look's object name in the content files.</summary>
    public string Id { get; set; } = "";

    /// <summary>Template of the unit item that replaces the castle hero's helmet; none keeps it hidden.</summary>
    public string? Helmet { get; set; }

    /// <summary>Unit item templates; the first replaces the hero's badge, an empty list hides the badge.</summary>
    public List<string> Badges { get; set; } = [];

    /// <summary>Castle template for a side that uses this look; none keeps the side's castle.</summary>
    public string? TowerPrefab { get; set; }

    /// <summary>Hero template whose body meshes and materials the castle hero copies.</summary>
    public string? StickmanPrefab { get; set; }

    /// <summary>Template that replaces each defender of the castle.</summary>
    public string? DefenderPrefab { get; set; }

    /// <summary>The side using this look tints its units.</summary>
    public bool SetUnitsColor { get; set; } = true;

    public bool UseCustomUnitsColor { get; set; }

    public Color CustomUnitsColor { get; set; } = Color.Black;

    /// <summary>The look's name as the screens show it, a key of the translation table: "Warlord" for "hero-warlord", "Unknown" without an id.</summary>
    public string NameKey()
    {
        var name = Id.StartsWith("hero-", StringComparison.Ordinal) ? Id["hero-".Length..] : Id;
        return name.Length > 0 ? char.ToUpperInvariant(name[0]) + name[1..] : "Unknown";
    }

    public override string ToString() => Id;
}
