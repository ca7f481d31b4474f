namespace Keepfall.Foundations.Definitions;

/// <summary>An ordered list of hero looks.</summary>
public sealed class HeroSkinsDataList
{
    public string Id { get; set; } = "";

    public List<HeroSkinData> HeroSkins { get; set; } = [];
}
