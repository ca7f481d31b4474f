using Keepfall.Battle;
using Keepfall.Content;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI;

namespace Keepfall.Runners;

/// <summary>
/// One battle on its own headless host, stepped on the fixed step (1/60 s). The session plays the
/// player's part only where the battle waits for it: it closes the opening pop-up and the wave
/// pop-ups. The autobattle plays the side, unless the options ask for a passive player, for whom
/// the session switches the autobattle off with its button at the start. <see cref="HeadlessBattle.Run"/> runs a session to its end; tests can step one and
/// act on the battle between steps.
/// </summary>
public sealed class HeadlessBattleSession : IDisposable
{
    /// <summary>Frames the game clock may stand still (a frozen battle) before the run gives up.</summary>
    private const int maxFrozenFrames = 60 * 60 * 10;

    private readonly HeadlessBattleOptions options;
    private readonly GameHost? previous;
    private readonly string? temporaryFolder;
    private readonly BattleWatch watch;
    private readonly FileLogSink? fileLog;
    private AudioCapture? capture;
    private bool playerChosen;

    /// <exception cref="ArgumentOutOfRangeException">The campaign level number is not one of the content's levels.</exception>
    /// <exception cref="IOException">The data folder given does not exist and cannot be made (a regular file of that name, say).</exception>
    public HeadlessBattleSession(HeadlessBattleOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        previous = GameHost.HasCurrent ? GameHost.Current : null;

        // A chosen data folder is the player's own, as in the window: its log goes there too.
        var dataDirectory = options.DataDirectory is null ? null : DataFolders.Resolve(options.DataDirectory);
        temporaryFolder = dataDirectory is null ? CreateTemporaryFolder() : null;
        string? logProblem = null;
        fileLog = dataDirectory is null ? null : FileLogSink.TryOpen(dataDirectory, out logProblem);
        LogProblem = logProblem;
        Host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory ?? temporaryFolder,
            LogToConsole = logProblem is not null,
            LogSinks = fileLog is null ? [] : [fileLog],
        });
        try
        {
            // The templates first, so loading the content checks every template name it gives.
            Templates.For(Host);
            Prepare();
            if (options.AudioOutPath is { } audioOut)
            {
                // Heard as in the window: the game's music and sounds, mixed on the fixed step's clock.
                GameAudio.Install(Host);
                capture = AudioCapture.Attach(Host.Audio, audioOut);
            }

            // A headless battle plays the level as it stands, without the tutorial's locks and freezes.
            Tutorials.TutorialSwitch.For(Host).Enabled = false;
            BattleScene.Load(Host);
            Logic = ServiceLocator.GetService<GameLogicManager>(false)!;
            Level = ServiceLocator.GetService<LevelManager>(false)!;
            Hud = ServiceLocator.GetService<UIManager>(false)!;
            watch = new BattleWatch(Host);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameHost Host { get; }

    /// <summary>Why the chosen data folder's log could not be opened, or null.</summary>
    public string? LogProblem { get; }

    public GameLogicManager Logic { get; }

    public LevelManager Level { get; }

    public UIManager Hud { get; }

    /// <summary>Where the battle's sound goes when the options ask for a WAVE file.</summary>
    public AudioCapture? Capture => capture;

    /// <summary>The battle has been decided and its result panel is up (or its time for it has passed), or it was left.</summary>
    public bool IsOver { get; private set; }

    /// <summary>One frame, after closing any pop-up the battle waits behind.</summary>
    public void Step()
    {
        if (IsOver)
        {
            return;
        }

        if (Hud.PopupPanel.IsShown)
        {
            Hud.PopupPanel.Hide();
        }

        Host.StepFixed();
        capture?.Update(Host.Time.RealTimeAsDouble);
        watch.AfterStep();
        if (!playerChosen)
        {
            playerChosen = true;
            if (options.Player == HeadlessPlayer.Passive)
            {
                SwitchAutobattleOff();
            }
        }

        IsOver = watch.IsOver || Logic.IsDestroyed;
    }

    /// <summary>Steps until the battle is over or <paramref name="gameSeconds"/> more have passed.</summary>
    public void RunFor(float gameSeconds)
    {
        var end = Host.Time.TimeAsDouble + gameSeconds;
        Run(() => Host.Time.TimeAsDouble >= end);
    }

    /// <summary>Steps until the battle is over or the options' time limit is reached.</summary>
    public HeadlessBattleResult RunToEnd()
    {
        Run(() => !Level.Finished && Host.Time.TimeAsDouble >= options.Seconds);
        return Result();
    }

    public HeadlessBattleResult Result() =>
        watch.Result(HeadlessBattleOptions.ModeName(options.Mode), options.Level, options.Seed) with { Player = HeadlessBattleOptions.PlayerName(options.Player) };

    /// <summary>Saves the profile once more, as the game does when it quits; the settings' <see cref="StoredSettings.SaveProblem"/> tells whether it reached the device.</summary>
    public void SaveOnQuit()
    {
        Host.MakeCurrent();
        if (PlayerDataManager.HasInstance)
        {
            PlayerDataManager.Instance.OnApplicationQuit();
        }
    }

    public void Dispose()
    {
        if (capture is not null)
        {
            capture.Update(Host.Time.RealTimeAsDouble);
            capture.Dispose();
            capture = null;
        }

        Host.Dispose();
        fileLog?.Dispose();
        previous?.MakeCurrent();
        if (temporaryFolder is not null)
        {
            TryDelete(temporaryFolder);
        }
    }

    private void Run(Func<bool> stop)
    {
        var frozen = 0;
        while (!IsOver && !stop())
        {
            var before = Host.Time.TimeAsDouble;
            Step();
            frozen = Host.Time.TimeAsDouble > before ? 0 : frozen + 1;
            if (frozen > maxFrozenFrames)
            {
                return;
            }
        }
    }

    /// <summary>The battle starts with the autobattle on; a passive player clicks it off as a player would.</summary>
    private void SwitchAutobattleOff()
    {
        var button = Hud.AutoBattleButton;
        if (button.Status == ButtonStatus.Active && !(button.Button?.Click() ?? false))
        {
            button.Status = ButtonStatus.Ready;
        }
    }

    private void Prepare()
    {
        var data = GameDataManager.Instance;
        if (options.Definitions is not null)
        {
            data.Load(options.Definitions);
        }

        var levels = data.CampaignLevelsData.Levels.Count;
        if (options.Mode == GameDataManager.GameModeType.Campaign && (options.Level < 1 || options.Level > levels))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Level, $"option '--level' needs a number from 1 to {levels}, not {options.Level}");
        }

        data.GameMode = options.Mode;
        var profile = PlayerDataManager.Instance;
        if (options.Mode == GameDataManager.GameModeType.Campaign)
        {
            profile.CurrentCampaignLevel = options.Level - 1;
        }
        else if (options.Mode == GameDataManager.GameModeType.Online)
        {
            // The quick-match screen's choice: the player's first look against a random one.
            var skins = data.HeroSkinsData.HeroSkins.Count;
            SharedValues.SelectedPlayerHero.IntValue = 0;
            SharedValues.SelectedEnemyHero.IntValue = skins > 0 ? Host.Random.Range(0, skins) : 0;
        }

        options.ProfileSetUp?.Invoke(profile);
    }

    private static string CreateTemporaryFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "keepfall-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
