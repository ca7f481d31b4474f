using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

/// <summary>
/// A data folder and a headless host on it, with the definitions loaded. <see cref="Restart"/> ends
/// the run and starts the next one on the same folder, the way the player starts the game again.
/// </summary>
internal sealed class ProfileWorld : IDisposable
{
    public static readonly DateTime Now = new(2025, 3, 14, 15, 9, 26, DateTimeKind.Local);

    private readonly Func<GameDefinitions> definitions;

    public ProfileWorld(Func<GameDefinitions>? definitions = null)
    {
        this.definitions = definitions ?? (() => TestDefinitions.Create());
        Folder = Path.Combine(Path.GetTempPath(), "keepfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = NewHost();
    }

    public string Folder { get; }

    public GameHost Host { get; private set; }

    public MemoryLogSink LogLines { get; private set; } = new();

    public string SettingsFile => Path.Combine(Folder, StoredSettings.FileName);

    /// <summary>Creates the profile manager as the first scene does, then runs the first frame.</summary>
    public PlayerDataManager StartProfile()
    {
        var profile = new GameObject(Host, "Profile").AddComponent<PlayerDataManager>();
        Host.StepFixed();
        return profile;
    }

    /// <summary>Ends this run (nothing saved beyond what was flushed) and starts a new host on the same folder.</summary>
    public void Restart(Func<GameDefinitions>? nextDefinitions = null)
    {
        Host.Dispose();
        Host = NewHost(nextDefinitions);
    }

    /// <summary>What is stored on disk under <paramref name="key"/>, read by a settings object of its own.</summary>
    public string? StoredText(string key)
    {
        var settings = new StoredSettings(Folder);
        return settings.HasKey(key) ? settings.GetString(key) : null;
    }

    /// <summary>Writes entries to the settings file before the next run reads it.</summary>
    public void StoreOnDisk(params (string Key, string Value)[] entries)
    {
        var settings = new StoredSettings(Folder);
        foreach (var (key, value) in entries)
        {
            settings.SetString(key, value);
        }

        Assert.True(settings.Save());
    }

    /// <summary>A current record sized to this world's definitions, as the game itself would store it.</summary>
    public static string Record(Action<PlayerData> change)
    {
        var data = PlayerDataRules.CreateNew(ProfileLimits.From(GameDataManager.Instance), Now.Date.Ticks);
        data.FirstLaunch = false;
        change(data);
        return SaveFileSettings.Build.Encrypt(PlayerDataJson.Serialize(data));
    }

    public string[] FilesNamed(string prefix) =>
        [.. Directory.GetFiles(Folder, prefix + "*").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private GameHost NewHost(Func<GameDefinitions>? nextDefinitions = null)
    {
        LogLines = new MemoryLogSink();
        var host = new GameHost(new GameHostOptions { LogToConsole = false, DataDirectory = Folder, Clock = new FixedClock(Now) });
        host.Log.AddSink(LogLines);
        GameDataManager.Instance.Load((nextDefinitions ?? definitions)());
        return host;
    }

    private sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime Now { get; } = now;
    }
}
