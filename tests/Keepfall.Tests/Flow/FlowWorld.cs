using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Services.Consent;
using Keepfall.Tests.Battle;

namespace Keepfall.Tests.Flow;

/// <summary>A headless host with the test definitions, a profile and every scene of the game registered; the consent step gets a counting lookup.</summary>
internal sealed class FlowWorld : IDisposable
{
    public FlowWorld(Action<PlayerDataManager>? profile = null, string? country = null, bool shippedContent = false)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 3 });
        if (shippedContent)
        {
            GameDataManager.Instance.Load(ContentLoader.DefaultFolder);
        }
        else
        {
            GameDataManager.Instance.Load(BattleTestDefinitions.Create());
        }

        Profile = PlayerDataManager.Instance;
        profile?.Invoke(Profile);
        Lookup = new CountingLookup(country);
        GameScenes.Register(Host, gdpr => gdpr.Lookup = Lookup);
    }

    public GameHost Host { get; }

    public PlayerDataManager Profile { get; }

    public CountingLookup Lookup { get; }

    public ScenesLoadingManager Scenes => ScenesLoadingManager.Instance;

    public string Active => Host.Scenes.ActiveScene.Name;

    /// <summary>Steps frames of 0.05 real seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunReal(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            Host.Step(0.05f);
        }
    }

    /// <summary>Opens the menu as a returning player does: consent answered, the run's first start over.</summary>
    public void OpenMenu()
    {
        Host.Settings.SetInt(GDPR.SettingKey, 1);
        Host.Scenes.LoadScene(ScenesLoadingManager.ConsentScene);
        RunReal(1.2f);
    }

    public void Dispose() => Host.Dispose();

    internal sealed class CountingLookup(string? country) : ICountryLookup
    {
        public int Requests { get; private set; }

        public Task<string?> FindCountryAsync(string address, CancellationToken cancellation)
        {
            Requests++;
            return Task.FromResult(country);
        }
    }
}
