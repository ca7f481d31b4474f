using Keepfall.Battle;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tests.Battle;

/// <summary>
/// A headless host with definitions installed, a first-start profile and the battle scene loaded for
/// one game mode. The orchestrator's set-up has run; <see cref="Run"/> steps the frames.
/// </summary>
internal sealed class BattleWorld : IDisposable
{
    public BattleWorld(
        GameDataManager.GameModeType mode,
        int campaignLevel = 0,
        Action<PlayerDataManager>? profile = null,
        Func<GameDefinitions>? definitions = null,
        int seed = 1,
        bool tutorials = false)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = seed });

        // The level's tutorial only where a test asks for it: the others play the battle as it stands.
        Keepfall.Tutorials.TutorialSwitch.For(Host).Enabled = tutorials;

        // A returning player who answered the consent question yes: the battle's rewarded offers may show.
        Host.Settings.SetInt(Keepfall.Services.Consent.GDPR.SettingKey, 1);
        Data = GameDataManager.Instance;
        Data.Load((definitions ?? BattleTestDefinitions.Create)());
        Data.GameMode = mode;
        Profile = PlayerDataManager.Instance;
        Profile.CurrentCampaignLevel = campaignLevel;
        profile?.Invoke(Profile);
        BattleScene.Load(Host);
    }

    public GameHost Host { get; }

    public GameDataManager Data { get; }

    public PlayerDataManager Profile { get; }

    /// <summary>The orchestrator of the battle scene now loaded.</summary>
    public GameLogicManager Logic => ServiceLocator.GetService<GameLogicManager>(false) ?? throw new InvalidOperationException("No battle is loaded.");

    public LevelManager Level => ServiceLocator.GetService<LevelManager>(false)!;

    public UIManager Hud => ServiceLocator.GetService<UIManager>(false)!;

    public GameActor Player => Logic.Player;

    public GameActor Enemy => Logic.Enemy;

    public void Run(float gameSeconds) => Host.RunFor(gameSeconds);

    /// <summary>Runs the first frame and closes the opening pop-up, as the player does, which starts the level.</summary>
    public BattleWorld Begin()
    {
        Host.StepFixed();
        if (Hud.PopupPanel.IsShown)
        {
            Hud.PopupPanel.Hide();
        }

        return this;
    }

    /// <summary>Switches the autobattle off through its button, as a player does, for cases that need the player's side idle.</summary>
    public BattleWorld WithoutAutobattle()
    {
        Hud.AutoBattleButton.Status = ButtonStatus.Ready;
        return this;
    }

    public static void Command(string text) => UserCommand.Send(text);

    /// <summary>Deals exactly enough piercing damage to bring <paramref name="target"/> to zero.</summary>
    public static void Kill(Damageable target) =>
        target.ApplyDamage(target.CurrentHitPoints + 1f, target.Transform.Position, armorPierce: true);

    /// <summary>Steps frames until <paramref name="condition"/> holds, closing pop-ups as a player would; false if it never held.</summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds = 120f, Action? eachFrame = null)
    {
        var end = Host.Time.TimeAsDouble + maxGameSeconds;
        var frames = 0;
        while (!condition())
        {
            if (Host.Time.TimeAsDouble > end || ++frames > 1_000_000)
            {
                return false;
            }

            if (Hud.PopupPanel.IsShown)
            {
                Hud.PopupPanel.Hide();
            }

            eachFrame?.Invoke();
            Host.StepFixed();
        }

        return true;
    }

    public void Dispose() => Host.Dispose();
}
