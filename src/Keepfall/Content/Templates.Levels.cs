using Keepfall.AI;
using Keepfall.Battle;
using Keepfall.Content.Looks;
using Keepfall.Engine.Scenes;

namespace Keepfall.Content;

public sealed partial class Templates
{
    public const string LevelsPrefix = "Levels/";

    /// <summary>The battlefield look each level template of the content wears; other names get the green valley.</summary>
    public static BattlefieldStyle StyleOf(string levelPrefab) => levelPrefab.StartsWith(LevelsPrefix, StringComparison.Ordinal)
        ? levelPrefab[LevelsPrefix.Length..] switch
        {
            "Forest" or "Ruins" => BattlefieldStyle.PineForest,
            "Canyon" or "Desert" or "Wasteland" => BattlefieldStyle.AutumnHills,
            "Snow" => BattlefieldStyle.WinterPass,
            "Arena" => BattlefieldStyle.OnlineArena,
            _ => BattlefieldStyle.GreenValley,
        }
        : BattlefieldStyle.GreenValley;

    /// <summary>
    /// A battlefield of the content: the look of its style, with the enemy side made ready to play:
    /// its computer controller and its physics layers.
    /// </summary>
    private static Template BuildLevelTemplate(string name) => new(name, root =>
    {
        var level = BattlefieldLooks.Build(root, StyleOf(name));
        if (level.Enemy is { } enemy)
        {
            enemy.IsPlayer = false;
            enemy.UnitsLayer = BattleSceneLayers.EnemyUnits;
            enemy.WeaponsLayer = BattleSceneLayers.EnemyWeapons;
            if (enemy.GetComponent<EnemyAI>() is null)
            {
                enemy.GameObject.AddComponent<EnemyAI>();
            }
        }
    });

    private static void RegisterLooks(Templates templates)
    {
        foreach (var look in LookTemplates.All())
        {
            templates.Register(look);
        }
    }
}
