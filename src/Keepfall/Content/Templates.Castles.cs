using Keepfall.Content.Looks;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Content;

public sealed partial class Templates
{
    public const string TowersPrefix = "Towers/";

    /// <summary>The castle look of a hero's castle: the hero looks of the quick match share one.</summary>
    public const int HeroCastleLook = 2;

    /// <summary>
    /// A castle of the content: "Towers/Castle/N" is the look of castle level N with the definition
    /// whose template it is; "Towers/Hero/..." the hero castle. The battle gives every castle its
    /// side's castle definition when it spawns it.
    /// </summary>
    private static Template BuildCastleTemplate(string name) => new(name, root =>
    {
        var towers = GameDataManager.Instance.TowersData.Towers;
        var index = towers.FindIndex(t => t.Prefab == name);
        var look = index >= 0 ? index + 1 : LookNumberOf(name);
        CastleLooks.Build(root, look, index >= 0 ? towers[index] : null);
    });

    /// <summary>The number at the end of a castle name ("Towers/Castle/3" is 3), else the hero castle's look.</summary>
    private static int LookNumberOf(string name)
    {
        var slash = name.LastIndexOf('/');
        return int.TryParse(name.AsSpan(slash + 1), out var number) && number > 0 ? number : HeroCastleLook;
    }
}
