using Keepfall.Battle;
using Keepfall.Content;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI;

namespace Keepfall.Desktop;

/// <summary>
/// Opens the window straight into a battle, until the main menu exists: the shipped definitions,
/// the player's profile, the game mode and campaign level of the options, then the battle scene.
/// Until then the way back to the menu leads into the next battle.
/// </summary>
public static class BattleStart
{
    public static void Setup(DesktopSetup setup, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(options);
        var host = setup.Host;
        host.MakeCurrent();
        var data = GameDataManager.Instance;
        data.Load(ContentLoader.DefaultFolder);
        data.GameMode = options.GameMode;
        var profile = PlayerDataManager.Instance;
        if (options.Level is int level)
        {
            // Checked against the content before the window opened; this run only, the profile keeps its own level.
            profile.PlayCampaignLevelForThisRun(Math.Clamp(level - 1, 0, Math.Max(0, data.CampaignLevelsData.Levels.Count - 1)));
        }

        host.Log.Info($"Battle: {data.GameMode.ToString().ToLowerInvariant()}, campaign level {profile.CurrentCampaignLevel + 1}");
        BattleScene.Register(host);
        if (!host.Scenes.IsRegistered(ScenesLoadingManager.MainMenuScene))
        {
            host.Scenes.Register(ScenesLoadingManager.MainMenuScene, _ => BattleScene.Build(host));
        }

        BattleScene.Load(host);
        if (options.SkipIntro)
        {
            var skipper = new GameObject(host, "Intro Skipper");
            GameObject.DontDestroyOnLoad(skipper);
            skipper.AddComponent<IntroSkipper>();
        }
    }

    /// <summary>Presses the opening pop-up's button the moment each battle shows it.</summary>
    private sealed class IntroSkipper : Component
    {
        protected override void LateUpdate()
        {
            var popup = ServiceLocator.GetService<UIManager>(false)?.PopupPanel;
            if (popup is { IsShown: true } && popup.ShowCount == 1 && ServiceLocator.GetService<LevelManager>(false) is { Started: false })
            {
                popup.CloseButton?.Click();
            }
        }
    }
}
