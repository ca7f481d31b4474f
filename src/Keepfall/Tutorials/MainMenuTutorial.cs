using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.UI.Menu;

namespace Keepfall.Tutorials;

/// <summary>
/// The main menu's guide after the first campaign victories, shown only with the pointing hand. After
/// the first level it leads into the enhancements screen: the upgrades button, five presses of the buy
/// button (bought or not), the close button and, in build group B, the campaign map button. After the
/// second level, when the player can afford the first booster and owns none, it points at the booster
/// shop button and asks the shop to show its buy and close buttons. A sequence that was followed to
/// its end is kept as done in the profile and not shown again; one left half-way comes back at the
/// next visit. While a sequence runs, Esc at the whole army offers to skip it, which counts as done.
/// </summary>
public sealed class MainMenuTutorial : Component
{
    public const string UpgradesTutorialId = "UpgradesTutorial";

    /// <summary>Presses of the buy button before the hand moves on.</summary>
    public const int BuyPresses = 5;

    private PressWait? wait;
    private PressWait? buyWait;
    private MainMenu? menu;
    private TutorialSkipOffer? skipOffer;

    /// <summary><c>delayAfterStart</c> in the design.</summary>
    public float DelayAfterStart { get; set; } = 0.2f;

    /// <summary>Object names of the buttons below, looked up when the guide starts for any not given.</summary>
    public string UpgradesButtonName { get; set; } = string.Empty;

    public string BuyUpgradeButtonName { get; set; } = string.Empty;

    public string CloseEnhancementsPanelButtonName { get; set; } = string.Empty;

    public string BoostersShopButtonName { get; set; } = string.Empty;

    public string CampaignMapButtonName { get; set; } = string.Empty;

    public Button? UpgradesButton { get; set; }

    public Button? BuyUpgradeButton { get; set; }

    public Button? CloseEnhancementsPanelButton { get; set; }

    public Button? BoostersShopButton { get; set; }

    public Button? CampaignMapButton { get; set; }

    /// <summary>Presses of the buy button counted in the upgrade sequence; <c>buyUpgradeButtonTimesClicked</c>.</summary>
    public int BuyUpgradeButtonTimesClicked => buyWait?.Count ?? 0;

    /// <summary>The sequence running now: "upgrades", "shop" or none.</summary>
    public string Running { get; private set; } = string.Empty;

    public TutorialManager Manager { get; private set; } = null!;

    /// <summary>The offer Esc opens while a sequence runs.</summary>
    public TutorialSkipOffer? SkipOffer => skipOffer;

    protected override void Awake() => Manager = GetComponent<TutorialManager>() ?? GameObject.AddComponent<TutorialManager>();

    protected override void Start()
    {
        menu = Foundations.ServiceLocator.GetService<MainMenu>(false) ?? GameObject.FindObjectOfType<MainMenu>();
        Invoke(Decide, DelayAfterStart);
    }

    protected override void OnDestroy() => Release();

    /// <summary>The scene's button called <paramref name="name"/>, also one on a panel that is closed now.</summary>
    private static Button? Named(string name)
    {
        if (name.Length == 0)
        {
            return null;
        }

        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons, includeInactive: true);
        return buttons.Find(b => b.GameObject.Name == name);
    }

    private void Decide()
    {
        UpgradesButton ??= Named(UpgradesButtonName);
        BuyUpgradeButton ??= Named(BuyUpgradeButtonName);
        CloseEnhancementsPanelButton ??= Named(CloseEnhancementsPanelButtonName);
        BoostersShopButton ??= Named(BoostersShopButtonName);
        CampaignMapButton ??= Named(CampaignMapButtonName);
        var profile = PlayerDataManager.Instance;
        var completed = profile.CampaignLevelsCompleted;
        bool Won(int level) => level < completed.Length && completed[level];
        if (Won(0) && !Won(1))
        {
            if (!profile.IsTutorialDone(UpgradesTutorialId))
            {
                RunUpgrades();
            }
        }
        else if (Won(1) && !Won(2))
        {
            var boosters = GameDataManager.Instance.BoostersData.Boosters;
            if (!profile.IsTutorialDone(BoostersShopTutorial.TutorialId) && boosters.Count > 0 && profile.BoostersCount.Length > 0
                && profile.Money >= boosters[0].Cost && profile.BoostersCount[0] == 0)
            {
                RunBoostersShop();
            }
            else
            {
                Manager.HideTutorHand();
            }
        }
    }

    private void RunUpgrades()
    {
        if (UpgradesButton is null || BuyUpgradeButton is null || CloseEnhancementsPanelButton is null)
        {
            return;
        }

        Running = "upgrades";
        OfferSkip();
        Point(UpgradesButton, 1, () =>
        {
            buyWait = Point(BuyUpgradeButton, BuyPresses, () => Point(CloseEnhancementsPanelButton, 1, () =>
            {
                if (PlayerDataManager.Instance.BuildType != 0 && CampaignMapButton is not null)
                {
                    Point(CampaignMapButton, 1, EndUpgrades);
                }
                else
                {
                    EndUpgrades();
                }
            }));
        });
    }

    private void EndUpgrades()
    {
        Manager.HideTutorHand();
        Running = string.Empty;
        Release();
        PlayerDataManager.Instance.MarkTutorialDone(UpgradesTutorialId);
    }

    /// <summary>From now until the sequence ends, Esc at the whole army offers to skip it.</summary>
    private void OfferSkip()
    {
        if (menu is null || Manager.Canvas is not { } canvas)
        {
            return;
        }

        skipOffer ??= GameObject.AddComponent<TutorialSkipOffer>();
        if (skipOffer.SkipButton is null)
        {
            skipOffer.Build(canvas);
            skipOffer.Skipped += Skip;
        }

        menu.TutorialSkip = skipOffer;
    }

    /// <summary>Skipped: the hand goes, the sequence counts as done (the shop's guide too, which then never starts).</summary>
    private void Skip()
    {
        var running = Running;
        wait?.Cancel();
        Manager.HideTutorHand();
        Running = string.Empty;
        Release();
        PlayerDataManager.Instance.MarkTutorialDone(running == "shop" ? BoostersShopTutorial.TutorialId : UpgradesTutorialId);
    }

    private void Release()
    {
        if (menu is not null && skipOffer is not null && ReferenceEquals(menu.TutorialSkip, skipOffer))
        {
            menu.TutorialSkip = null;
        }
    }

    private void RunBoostersShop()
    {
        if (BoostersShopButton is null)
        {
            return;
        }

        Running = "shop";
        OfferSkip();
        Point(BoostersShopButton, 1, () =>
        {
            // The press itself opens the shop, whose own guide takes over.
            GameDataManager.Instance.ShowBoostersShopTutorial = true;
            Manager.HideTutorHand();
            Running = string.Empty;
            Release();
        });
    }

    private PressWait Point(Button button, int presses, Action next)
    {
        Manager.ShowTutorHand(button);
        wait = PressWait.For(button, presses, next);
        return wait;
    }
}
