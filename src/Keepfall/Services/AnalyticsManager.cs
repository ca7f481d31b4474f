using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Services;

/// <summary>
/// Reports what the player does: the A/B build group once per run, the start and end of every battle,
/// and every advertisement shown. The reports are written to the local event log
/// (<see cref="AnalyticsLog"/>, analytics.jsonl in the data folder) and sent nowhere; they are written
/// only while the player has consented ("GDPR" = 1) and has not switched analytics off in the options,
/// both checked at each event. Every event of the run is also kept in <see cref="Events"/>, in memory
/// only, for the game's own checks. Remote services, their keys and attribution are not part of the game.
/// </summary>
public sealed class AnalyticsManager : GenericSingletonClass<AnalyticsManager>
{
    /// <summary>Seconds after the first start of the run at which the build group is reported.</summary>
    public const float BuildGroupDelay = 0.1f;

    private readonly List<AnalyticsEvent> events = [];
    private AnalyticsLog? log;
    private bool started;

    /// <summary>Every event reported in this run, oldest first (whether or not it was written).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>Set once the manager has started for this run (<c>analyticsInitialized</c>).</summary>
    public bool AnalyticsInitialized { get; private set; }

    /// <summary>The event log of the data folder; null when the game runs without one.</summary>
    public AnalyticsLog? Log => log;

    /// <summary>Whether events are written now: consent given and analytics not switched off.</summary>
    public bool Writing => log is not null && GameSettings.Of(Host) is { ConsentGiven: true, AnalyticsEnabled: true };

    /// <summary>Mode name ("Campaign", "Online", "Survival") and the name of the level the battle is played on.</summary>
    public static void GetLevelParameters(out string mode, out string levelName)
    {
        var data = GameDataManager.Instance;
        mode = data.GameMode.ToString();
        var index = PlayerProgress.Of(GameHost.Current)?.CurrentCampaignLevel ?? 0;
        var levels = data.CampaignLevelsData.Levels;
        levelName = data.GameMode switch
        {
            GameDataManager.GameModeType.Survival => data.SurvivalLevel.Name,
            GameDataManager.GameModeType.Online => data.OnlineLevel.Name,
            _ => levels.Count > 0 ? levels[Math.Clamp(index, 0, levels.Count - 1)].Name : string.Empty,
        };
    }

    public void OnLevelStarted()
    {
        GetLevelParameters(out var mode, out var level);
        var campaign = GameDataManager.Instance.GameMode == GameDataManager.GameModeType.Campaign;
        if (campaign)
        {
            var n = (PlayerProgress.Of(Host)?.CurrentCampaignLevel ?? 0) + 1;
            var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Write("attribution", "level_start_" + text, null, text);
        }

        var name = "start_" + mode.ToLowerInvariant() + (campaign ? "_level" : "_mode");
        var parameters = new Dictionary<string, object> { ["mode"] = mode, ["level"] = level };
        Write("app", name, parameters);
        Write("design", name);
        events.Add(new AnalyticsEvent(AnalyticsEventKind.LevelStarted, false, 0) { Name = name, Parameters = parameters });
    }

    /// <summary>A battle ended: <paramref name="completed"/> for a victory, <paramref name="wave"/> the survival wave reached (0 otherwise).</summary>
    public void OnLevelFinished(bool completed, int wave)
    {
        GetLevelParameters(out var mode, out var level);
        var campaign = GameDataManager.Instance.GameMode == GameDataManager.GameModeType.Campaign;
        var result = completed ? "complete" : "lose";
        var name = result + "_" + mode.ToLowerInvariant() + (campaign ? "_level" : "_mode");
        var parameters = new Dictionary<string, object> { ["mode"] = mode, ["level"] = level, ["result"] = result };
        if (wave > 0)
        {
            parameters["wave"] = wave;
        }

        Write("app", name, parameters);
        Write("attribution", name, null, level);
        Write("design", name);
        events.Add(new AnalyticsEvent(AnalyticsEventKind.LevelFinished, completed, wave) { Name = name, Parameters = parameters });
    }

    /// <summary>
    /// An advertisement was shown; the flags choose the app-event, design-event and attribution
    /// reports. Every report names the advertisement's real type.
    /// </summary>
    public void SendAdEvent(string eventName, AdsManager.AdType adType, string adSdkName, string placement, bool toAppEvents, bool toDesignEvents, bool toAttribution)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var type = adType.ToString();
        var parameters = new Dictionary<string, object> { ["ad_type"] = type, ["sdk"] = adSdkName ?? string.Empty, ["placement"] = placement ?? string.Empty };
        if (toDesignEvents)
        {
            Write("design", "ad_show", new Dictionary<string, object> { ["action"] = "show", ["ad_type"] = type, ["sdk"] = adSdkName ?? string.Empty, ["placement"] = placement ?? string.Empty });
        }

        if (toAppEvents)
        {
            Write("app", eventName, parameters);
        }

        if (toAttribution)
        {
            Write("attribution", eventName, null, type);
        }

        events.Add(new AnalyticsEvent(AnalyticsEventKind.Advertisement, false, 0) { Name = eventName, Parameters = parameters });
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate && Host.Options.DataDirectory is { } folder)
        {
            log = new AnalyticsLog(folder, Host.Clock, Host.Log);
        }
    }

    protected override void OnEnable()
    {
        if (started || IsDuplicate)
        {
            return;
        }

        started = true;
        AnalyticsInitialized = true;
        InvokeRealtime(SendBuildGroup, BuildGroupDelay);
    }

    private void SendBuildGroup()
    {
        var group = PlayerProgress.Of(Host)?.BuildType ?? -1;
        if (group is not (0 or 1))
        {
            return;
        }

        var name = group == 0 ? "start_a" : "start_b";
        Write("app", name);
        Write("design", name);
        events.Add(new AnalyticsEvent(AnalyticsEventKind.BuildGroup, false, 0) { Name = name });
    }

    private void Write(string service, string name, IReadOnlyDictionary<string, object>? parameters = null, string? value = null)
    {
        if (Writing)
        {
            log!.Write(service, name, parameters, value);
        }
    }
}
