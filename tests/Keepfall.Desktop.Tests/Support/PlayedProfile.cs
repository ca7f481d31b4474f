using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;
using Keepfall.Services.Consent;

namespace Keepfall.Desktop.Tests.Support;

/// <summary>A data folder whose profile has already been through the tutorials, for runs that look at the battle and the menu as they are.</summary>
internal static class PlayedProfile
{
    /// <summary>
    /// Writes such a profile into <paramref name="data"/>; <paramref name="change"/> may set more of it.
    /// <paramref name="tutorialsDone"/> false leaves the tutorials to come; <paramref name="consented"/>
    /// stores a yes to the consent question, so the window opens on the menu.
    /// </summary>
    public static void Prepare(string data, Action<PlayerDataManager>? change = null, bool tutorialsDone = true, bool consented = false)
    {
        Directory.CreateDirectory(data);
        using var host = new GameHost(new GameHostOptions { DataDirectory = data, LogToConsole = false });
        host.MakeCurrent();
        GameDataManager.Instance.Load(ContentLoader.DefaultFolder);
        var profile = PlayerDataManager.Instance;
        if (tutorialsDone)
        {
            profile.TutorialsDone = [Tutorials.Tutorial.TutorialId, Tutorials.DefenseTutorial.TutorialId, Tutorials.MainMenuTutorial.UpgradesTutorialId, Tutorials.BoostersShopTutorial.TutorialId];
        }

        change?.Invoke(profile);
        profile.SaveData();
        if (consented)
        {
            host.Settings.SetInt(GDPR.SettingKey, 1);
        }

        if (!host.Settings.Save())
        {
            throw new IOException($"The profile could not be saved in {data}.");
        }
    }
}
