using Keepfall.Battle;
using Keepfall.Content;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Runners;

/// <summary>
/// One battle on its own headless host, stepped on the fixed step (1/60 s). The session plays the
/// player's part only where the battle waits for it: it closes the opening pop-up and the wave
/// pop-ups. <see cref="HeadlessBattle.Run"/> runs a session to its end; tests can step one and
/// act on the battle between steps.
/// </summary>
public sealed class HeadlessBattleSession : IDisposable
{
    /// <summary>Frames the game clock may stand still (a frozen battle) before the run gives up.</summary>
    private const int maxFrozenFrames = 60 * 60 * 10;

    private readonly HeadlessBattleOptions options;
    private readonly GameHost? previous;
    private readonly string? temporaryFolder;
    private readonly Books books;
    private double decidedAt = -1;
    private bool goldWatched;
    private AudioCapture? capture;

    /// <exception cref="ArgumentOutOfRangeException">The campaign level number is not one of the content's levels.</exception>
    public HeadlessBattleSession(HeadlessBattleOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        previous = GameHost.HasCurrent ? GameHost.Current : null;
        temporaryFolder = options.DataDirectory is null ? CreateTemporaryFolder() : null;
        Host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory ?? temporaryFolder,
            LogToConsole = false,
        });
        try
        {
            Prepare();
            if (options.AudioOutPath is { } audioOut)
            {
                // Heard as in the window: the game's music and sounds, mixed on the fixed step's clock.
                GameAudio.Install(Host);
                capture = AudioCapture.Attach(Host.Audio, audioOut);
            }

            BattleScene.Load(Host);
            Logic = ServiceLocator.GetService<GameLogicManager>(false)!;
            Level = ServiceLocator.GetService<LevelManager>(false)!;
            Hud = ServiceLocator.GetService<UIManager>(false)!;
            books = new Books(Logic);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameHost Host { get; }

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
        if (!goldWatched)
        {
            // The start step has given both sides their start gold; what comes after is earned.
            books.WatchGold();
            goldWatched = true;
        }

        var now = Host.Time.TimeAsDouble;
        if (Level.Finished && decidedAt < 0)
        {
            decidedAt = now;
        }

        if (Logic.IsDestroyed)
        {
            IsOver = true;
        }
        else if (decidedAt >= 0)
        {
            IsOver = Hud.VictoryPanel.IsShown || Hud.LosePanel.IsShown || now - decidedAt > GameLogicManager.ResultDelay + 1f;
        }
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

    public HeadlessBattleResult Result() => new()
    {
        Mode = HeadlessBattleOptions.ModeName(options.Mode),
        Level = options.Level,
        Seed = options.Seed,
        Winner = Level.Completed ? "player" : Level.Failed ? "enemy" : "undecided",
        GameSeconds = decidedAt >= 0 ? decidedAt : Host.Time.TimeAsDouble,
        WavesSent = Logic.CurrentWave,
        UnitsSpawned = new(books.Spawned[0], books.Spawned[1]),
        UnitsKilled = new(books.Died[0], books.Died[1]),
        GoldEarned = new(books.Earned[0], books.Earned[1]),
        Rewards = Logic.Reward,
        Weapons = HeadlessBattleResult.WeaponsOf(Units.DamageLedger.For(Host)),
    };

    public void Dispose()
    {
        if (capture is not null)
        {
            capture.Update(Host.Time.RealTimeAsDouble);
            capture.Dispose();
            capture = null;
        }

        Host.Dispose();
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

    /// <summary>Counts per side (0 the player, 1 the enemy): units spawned and units that died, gold gained.</summary>
    private sealed class Books
    {
        private readonly GameLogicManager logic;
        private readonly int[] lastGold = new int[2];

        public Books(GameLogicManager logic)
        {
            this.logic = logic;

            // The start units were spawned while the scene was built.
            Spawned[0] = logic.Player.Units.Count;
            Spawned[1] = logic.Enemy.Units.Count;
            logic.OnUnitSpawned += unit => Spawned[SideOf(unit)]++;
            logic.UnitDied += unit => Died[SideOf(unit)]++;
        }

        public int[] Spawned { get; } = new int[2];

        public int[] Died { get; } = new int[2];

        public int[] Earned { get; } = new int[2];

        public void WatchGold()
        {
            Watch(logic.Player, 0);
            Watch(logic.Enemy, 1);
        }

        private void Watch(GameActor side, int index)
        {
            lastGold[index] = side.Gold;
            side.GoldChanged += gold =>
            {
                if (gold > lastGold[index])
                {
                    Earned[index] += gold - lastGold[index];
                }

                lastGold[index] = gold;
            };
        }

        private int SideOf(BattleUnit unit) => unit.Owner == logic.Player ? 0 : 1;
    }
}
