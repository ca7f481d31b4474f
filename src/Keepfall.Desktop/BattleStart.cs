using Keepfall.Battle;
using Keepfall.Content;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI;

namespace Keepfall.Desktop;

/// <summary>
/// Builds the first scene of the window: the shipped definitions and every scene of the game, then
/// the consent scene (which opens the main menu), or, when the options name a battle
/// (<c>--mode</c>, <c>--level</c>, <c>--skip-intro</c>), that battle straight away.
/// </summary>
public static class BattleStart
{
    public static void Setup(DesktopSetup setup, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(options);
        var host = setup.Host;
        host.MakeCurrent();

        // The templates first, so loading the content checks every template name it gives.
        Templates.For(host);
        host.Global<DeviceLanguage>().Override = options.Language;
        var translations = CSVLocalizationManager.Instance;
        translations.EnsureLoaded();
        setup.RegisterTexts(translations.TextsToDraw());
        var data = GameDataManager.Instance;
        data.Load(ContentLoader.DefaultFolder);
        LinkSettings.Of(host).Load(Path.Combine(ContentLoader.DefaultFolder, LinkSettings.FileName), host.Log);
        data.GameMode = options.GameMode;
        GameScenes.Register(host);

        // Over every scene: tells the player when progress cannot be saved, and where.
        SaveProblemNotice.Ensure(host);
        if (!options.OpensBattle)
        {
            host.Log.Info("Opening at the consent step");
            host.Scenes.LoadScene(ScenesLoadingManager.ConsentScene);
            return;
        }

        var profile = PlayerDataManager.Instance;
        if (options.Level is int level)
        {
            // Checked against the content before the window opened; this run only, the profile keeps its own level.
            profile.PlayCampaignLevelForThisRun(Math.Clamp(level - 1, 0, Math.Max(0, data.CampaignLevelsData.Levels.Count - 1)));
        }

        host.Log.Info($"Battle: {data.GameMode.ToString().ToLowerInvariant()}, campaign level {profile.CurrentCampaignLevel + 1}");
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
