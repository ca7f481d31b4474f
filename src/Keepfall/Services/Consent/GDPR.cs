using Keepfall.Engine.Core;

namespace Keepfall.Services.Consent;

/// <summary>
/// The consent step at the first start. A stored answer opens the menu at once, without any request.
/// Otherwise, with a country lookup address configured (an https one; none is set by default), the
/// service is asked for the device's country: in a country of <see cref="Codes"/> the question is
/// asked, elsewhere the menu opens and nothing is stored, so the lookup runs again next time. With no
/// address, or when the lookup fails, times out or gives an unexpected reply, the question is asked:
/// the player decides, not a missing answer. The answer is stored as the setting "GDPR" (1 yes, 0 no)
/// and written to disk at once.
/// </summary>
public sealed class GDPR : Component
{
    /// <summary>Stored setting with the answer: 1 consent given, 0 refused; absent until answered.</summary>
    public const string SettingKey = "GDPR";

    /// <summary>Stored setting with the address of the country service; empty (the default) asks no service.</summary>
    public const string LookupAddressKey = "CountryLookupAddress";

    /// <summary>Stored setting with the address of the privacy-policy page; "Learn more" shows only for an https address.</summary>
    public const string PrivacyAddressKey = "PrivacyPolicyAddress";

    private CancellationTokenSource? cancellation;
    private Task<string?>? lookup;
    private bool started;

    /// <summary>The question.</summary>
    public GameObject? PanelQ { get; set; }

    /// <summary>Shown after a yes.</summary>
    public GameObject? PanelY { get; set; }

    /// <summary>Shown after a no.</summary>
    public GameObject? PanelN { get; set; }

    /// <summary>The question's "Learn more" control, shown only when the privacy address is an https one.</summary>
    public GameObject? LearnMoreButton { get; set; }

    /// <summary>Countries (ISO codes) whose players are asked.</summary>
    public IReadOnlyCollection<string> Codes { get; set; } = EuropeanCodes;

    public ICountryLookup Lookup { get; set; } = new HttpsCountryLookup();

    /// <summary>The country lookup address of the settings.</summary>
    public string Linq => Host.Settings.GetString(LookupAddressKey);

    /// <summary>The country code the lookup reported, or null.</summary>
    public string? Return { get; private set; }

    /// <summary>The stored answer, or null while the player has not answered.</summary>
    public int? ConsentAnswer { get; private set; }

    /// <summary>True once a lookup request has been sent in this scene.</summary>
    public bool RequestSent { get; private set; }

    /// <summary>True once the way to the menu has been taken.</summary>
    public bool GameStarted => started;

    /// <summary>The European Union, the wider economic area, the United Kingdom and Switzerland.</summary>
    public static IReadOnlyCollection<string> EuropeanCodes { get; } = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    /// <summary>Whether a stored answer says yes; other parts of the game act on personal data only then.</summary>
    public static bool HasConsent(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Settings.HasKey(SettingKey) && host.Settings.GetInt(SettingKey) == 1;
    }

    /// <summary>Opens the privacy page in the host's browser (<see cref="LinkSettings.Browser"/>), when its address is an https one.</summary>
    public bool LearnMore()
    {
        var address = Host.Settings.GetString(PrivacyAddressKey);
        if (!HttpsCountryLookup.IsHttps(address))
        {
            return false;
        }

        if (LinkSettings.Of(Host).Browser is not { } browser)
        {
            Host.Log.Info("links: no browser to open the privacy page");
            return false;
        }

        return browser.Open(new Uri(address).AbsoluteUri);
    }

    public void OpenQ() => ShowOnly(PanelQ);

    public void OpenY() => Answer(1, PanelY);

    public void OpenN() => Answer(0, PanelN);

    /// <summary>Opens the main menu in place of this scene (once).</summary>
    public void StartGame()
    {
        if (started)
        {
            return;
        }

        started = true;
        if (Host.Scenes.IsRegistered(ScenesLoadingManager.MainMenuScene))
        {
            Host.Scenes.LoadScene(ScenesLoadingManager.MainMenuScene);
        }
    }

    protected override void Start()
    {
        ShowOnly(null);
        LearnMoreButton?.SetActive(HttpsCountryLookup.IsHttps(Host.Settings.GetString(PrivacyAddressKey)));
        if (Host.Settings.HasKey(SettingKey))
        {
            ConsentAnswer = Host.Settings.GetInt(SettingKey);
            StartGame();
            return;
        }

        var address = Linq;
        if (!HttpsCountryLookup.IsHttps(address))
        {
            if (!string.IsNullOrWhiteSpace(address))
            {
                Host.Log.Warning("The country lookup address is not an https address; it is not asked.");
            }

            OpenQ();
            return;
        }

        RequestSent = true;
        cancellation = new CancellationTokenSource(HttpsCountryLookup.Timeout);
        lookup = Lookup.FindCountryAsync(address, cancellation.Token);
    }

    protected override void Update()
    {
        if (lookup is not { IsCompleted: true } done)
        {
            return;
        }

        lookup = null;
        Return = done.IsCompletedSuccessfully ? done.Result : null;
        cancellation?.Dispose();
        cancellation = null;
        if (Return is null || Codes.Contains(Return))
        {
            OpenQ();
        }
        else
        {
            StartGame();
        }
    }

    protected override void OnDestroy()
    {
        cancellation?.Cancel();
        cancellation?.Dispose();
        cancellation = null;
    }

    private void Answer(int value, GameObject? panel)
    {
        ConsentAnswer = value;
        Host.Settings.SetInt(SettingKey, value);
        Host.Settings.Save();
        ShowOnly(panel);
    }

    private void ShowOnly(GameObject? panel)
    {
        PanelQ?.SetActive(panel == PanelQ && panel is not null);
        PanelY?.SetActive(panel == PanelY && panel is not null);
        PanelN?.SetActive(panel == PanelN && panel is not null);
    }
}
