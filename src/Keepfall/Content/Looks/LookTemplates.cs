using Keepfall.Engine.Scenes;
using Keepfall.UI;

namespace Keepfall.Content.Looks;

/// <summary>Every look template under its name, for the battle's template registry.</summary>
public static class LookTemplates
{
    /// <summary>Castles "Castle 1" … "Castle 4", "Wall", "Gold Mine", "Mine Placeholder", "Battlefield {style}", "Popup", "Dust", "Collapse".</summary>
    public static IReadOnlyList<Template> All()
    {
        var all = new List<Template>();
        for (var level = 1; level <= CastleLooks.Levels; level++)
        {
            all.Add(CastleLooks.Template(level));
        }

        all.Add(WallLooks.Template);
        all.Add(MineLooks.Template);
        all.Add(MineLooks.Placeholder);
        foreach (var style in Enum.GetValues<BattlefieldStyle>())
        {
            all.Add(BattlefieldLooks.Template(style));
        }

        all.Add(Popup.DefaultTemplate);
        all.Add(EffectLooks.Dust);
        all.Add(EffectLooks.Collapse);
        return all;
    }
}
