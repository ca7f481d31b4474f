using Keepfall.Content;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Tests.Battle;

namespace Keepfall.Tests.Services;

/// <summary>
/// A host on a data folder of its own with the test definitions and the profile, and the game's sound
/// services installed; every sound is recorded. <see cref="LoadBattle"/> opens the battle scene.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public ServicesWorld(Func<GameDefinitions>? definitions = null, bool audio = true, Action<StoredSettings>? settings = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "keepfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (settings is not null)
        {
            var stored = new StoredSettings(Folder);
            settings(stored);
            stored.Save();
        }

        Host = new GameHost(new GameHostOptions { LogToConsole = false, DataDirectory = Folder, Clock = new FixedClock() });
        Host.MakeCurrent();
        GameDataManager.Instance.Load((definitions ?? BattleTestDefinitions.Create)());
        Profile = PlayerDataManager.Instance;
        if (audio)
        {
            GameAudio.Install(Host);
        }
    }

    public string Folder { get; }

    public GameHost Host { get; }

    public PlayerDataManager Profile { get; }

    public GameSettings Settings => GameSettings.Of(Host);

    public RecordingAudioBackend Recording => Host.Audio.Recording!;

    /// <summary>The settings as a later run would read them from the disk.</summary>
    public StoredSettings OnDisk => new(Folder);

    public void LoadBattle()
    {
        BattleScene.Load(Host);
        Host.StepFixed();
    }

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

    private sealed class FixedClock : IClock
    {
        public DateTime Now => new(2026, 12, 24, 12, 0, 0, DateTimeKind.Local);
    }
}
