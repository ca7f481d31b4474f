/*
 * Checks that the notice has no text while settings are kept, gives the reason after a fixed step
 * once they are not, and clears after a successful save. One test provokes a real write failure on
 * disk, the other reports the problem straight to the host's settings.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Tests.Meta;
using Keepfall.UI;

namespace Keepfall.Tests.Hud;

/// <summary>The player sees that progress is not being kept, and where, for as long as it is not.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the random name gives each its own folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keepfall-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test that never creates the folder ends here with a DirectoryNotFoundException,
        // which is an IOException and is swallowed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_shows_the_notice_naming_it_until_a_save_succeeds()
    {
        var settingsFile = Path.Combine(folder, StoredSettings.FileName);
        // A directory on the file's own path makes writing the file fail, and creating it creates
        // the parent folder too.
        Directory.CreateDirectory(settingsFile);
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, DataDirectory = folder });
        GameDataManager.Instance.Load(TestDefinitions.Create());
        var notice = SaveProblemNotice.Ensure(host);
        new GameObject(host, "Profile").AddComponent<PlayerDataManager>();
        host.StepFixed();

        Assert.NotNull(notice.Text);
        Assert.StartsWith(SaveProblemNotice.Heading, notice.Text, StringComparison.Ordinal);
        Assert.Contains(settingsFile, notice.Text, StringComparison.Ordinal);
        Assert.Same(notice, SaveProblemNotice.Ensure(host));

        // The non-recursive delete works because the directory is empty; it frees the path for a
        // real file.
        Directory.Delete(settingsFile);
        Assert.True(PlayerDataManager.Instance.SaveData());
        host.StepFixed();
        Assert.Null(notice.Text);
    }

    [Fact]
    public void Settings_without_a_folder_to_reach_show_why()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var notice = SaveProblemNotice.Ensure(host);
        host.StepFixed();
        // Having no data directory is not enough to raise the notice; it waits for a reported
        // reason.
        Assert.Null(notice.Text);

        host.Settings.ReportNotKept("no data folder: HOME is not set");
        host.StepFixed();

        Assert.EndsWith("HOME is not set", notice.Text, StringComparison.Ordinal);
    }
}
