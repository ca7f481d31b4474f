using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Tutorials;

/// <summary>
/// Puts the tutorial a campaign level names (its <c>Tutorial</c>: "Tutorial" or "DefenseTutorial")
/// into the battle, unless the profile has finished or skipped it or the host runs without
/// tutorials. The first battle's swipe step ends when the camera has the enemy castle in view.
/// </summary>
public static class BattleTutorials
{
    /// <summary>How far before the enemy castle the camera's centre must come for the castle to be in view.</summary>
    public const float EnemyBaseViewDistance = 25f;

    /// <summary>The tutorial now running in <paramref name="logic"/>'s battle, or null when it has none.</summary>
    public static BattleTutorial? Attach(GameLogicManager logic)
    {
        ArgumentNullException.ThrowIfNull(logic);
        var host = logic.Host;
        var name = logic.CurrentLevelData?.Tutorial;
        if (!TutorialSwitch.For(host).Enabled || logic.GameMode != GameDataManager.GameModeType.Campaign
            || string.IsNullOrEmpty(name) || PlayerDataManager.Instance.IsTutorialDone(name))
        {
            return null;
        }

        var holder = new GameObject(host, "Tutorial");
        holder.AddComponent<TutorialManager>();
        switch (name)
        {
            case Tutorial.TutorialId:
                var first = holder.AddComponent<Tutorial>();
                if (logic.CurrentLevelObject?.EnemyTowerPlace is { } castle)
                {
                    first.CameraTargetX = castle.Position.X - EnemyBaseViewDistance;
                }

                return first;
            case DefenseTutorial.TutorialId:
                return holder.AddComponent<DefenseTutorial>();
            default:
                GameObject.Destroy(holder);
                return null;
        }
    }
}
