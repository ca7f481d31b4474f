using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Units;

namespace Keepfall.Battle;

/// <summary>
/// The state of one battle scene: loaded, started, paused, completed or failed. It announces each of
/// these moments and does the scene-level work that goes with them (freezing and restoring the game
/// clock, restarting the battle, returning to the menu). Victory and defeat are decided by the
/// orchestrator, which tells it.
/// </summary>
public sealed class LevelManager : Component, ILevelProgress
{
    public bool Loaded { get; private set; }

    public bool Started { get; private set; }

    public bool Failed { get; private set; }

    public bool Completed { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>The battle has ended one way or the other.</summary>
    public bool Finished => Completed || Failed;

    /// <summary>The scene's main camera, remembered at the first frame.</summary>
    public Camera? MainCamera { get; private set; }

    public event Action LevelLoaded = delegate { };

    public event Action LevelStarted = delegate { };

    public event Action LevelFailed = delegate { };

    /// <summary>Raised with the stars earned.</summary>
    public event Action<int> LevelCompleted = delegate { };

    public event Action LevelPaused = delegate { };

    public event Action LevelUnpaused = delegate { };

    /// <summary>
    /// The battle's level number as the HUD and the opening pop-up both show it, counted from 1: the
    /// campaign level in the campaign, the simple level in the other modes.
    /// </summary>
    public static int BattleLevelNumber()
    {
        var profile = PlayerDataManager.Instance;
        var level = GameDataManager.Instance.GameMode == GameDataManager.GameModeType.Campaign
            ? profile.CurrentCampaignLevel
            : profile.CurrentSimpleLevel;
        return level + 1;
    }

    public void LoadLevel()
    {
        Loaded = true;
        LevelLoaded();
    }

    /// <summary>Starts the level; callers guard against starting it twice.</summary>
    public void StartLevel()
    {
        Started = true;
        LevelStarted();
    }

    public void CompleteLevel(int stars)
    {
        Completed = true;
        LevelCompleted(stars);
    }

    public void FailLevel()
    {
        Failed = true;
        LevelFailed();
    }

    /// <summary>Pauses the level. A quick match is not frozen: its pause panel shows while the battle goes on.</summary>
    public void Pause()
    {
        Paused = true;
        if (GameDataManager.Instance.GameMode != GameDataManager.GameModeType.Online)
        {
            TimeScaleOwner.Current.Freeze(this);
        }

        LevelPaused();
    }

    public void Unpause()
    {
        Paused = false;
        LevelUnpaused();
        TimeScaleOwner.Current.Unfreeze(this);
    }

    /// <summary>Saves the profile, then loads the battle scene again.</summary>
    public void RestartLevel()
    {
        LeaveAtNormalSpeed();
        Host.Tweens.CancelAll();
        PlayerDataManager.Instance.SaveData();
        ScenesLoadingManager.Instance.ReloadActiveScene();
    }

    /// <summary>Goes on to the next campaign level; the last level restarts itself, since there is no level after it.</summary>
    public void NextLevel()
    {
        var profile = PlayerDataManager.Instance;
        var last = GameDataManager.Instance.CampaignLevelsData.Levels.Count - 1;
        profile.CurrentCampaignLevel = Math.Clamp(profile.CurrentCampaignLevel + 1, 0, Math.Max(0, last));
        RestartLevel();
    }

    public void PreviousLevel()
    {
        var profile = PlayerDataManager.Instance;
        if (GameDataManager.Instance.GameMode == GameDataManager.GameModeType.Campaign)
        {
            profile.CurrentCampaignLevel = Math.Max(0, profile.CurrentCampaignLevel - 1);
        }
        else
        {
            profile.CurrentSimpleLevel = Math.Max(0, profile.CurrentSimpleLevel - 1);
        }

        RestartLevel();
    }

    public void ToMenu()
    {
        LeaveAtNormalSpeed();
        PlayerDataManager.Instance.SaveData();
        ScenesLoadingManager.Instance.LoadMainMenu();
    }

    protected override void OnEnable() => Started = false;

    protected override void OnDestroy() => TimeScaleOwner.For(Host).Unfreeze(this);

    // The next scene starts at normal speed, whatever pause or speed this battle ended with.
    private void LeaveAtNormalSpeed()
    {
        var owner = TimeScaleOwner.Current;
        owner.Unfreeze(this);
        owner.ResetSpeed();
    }

    protected override void Start()
    {
        MainCamera = Host.Render.MainCamera;
        LoadLevel();
    }
}
