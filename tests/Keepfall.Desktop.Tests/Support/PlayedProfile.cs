using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;

namespace Keepfall.Desktop.Tests.Support;

/// <summary>A data folder whose profile has already been through the tutorials, for runs that look at the battle and the menu as they are.</summary>
internal static class PlayedProfile
{
    /// <summary>Writes such a profile into <paramref name="data"/>; <paramref name="change"/> may set more of it.</summary>
    public static void Prepare(string data, Action<PlayerDataManager>? change = null)
    {
        Directory.CreateDirectory(data);
        using var host = new GameHost(new GameHostOptions { DataDirectory = data, LogToConsole = false });
        host.MakeCurrent();
        GameDataManager.Instance.Load(ContentLoader.DefaultFolder);
        var profile = PlayerDataManager.Instance;
        profile.TutorialsDone = [Tutorials.Tutorial.TutorialId, Tutorials.DefenseTutorial.TutorialId, Tutorials.MainMenuTutorial.UpgradesTutorialId, Tutorials.BoostersShopTutorial.TutorialId];
        change?.Invoke(profile);
        profile.SaveData();
        if (!host.Settings.Save())
        {
            throw new IOException($"The profile could not be saved in {data}.");
        }
    }
}
