using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.UI.Shop;

namespace Keepfall.Tutorials;

/// <summary>
/// The booster shop's guide, when the main menu asked for it: the hand points at the information
/// panel's buy button and then at the shop's close button; the close ends the request and the guide
/// counts as done. The buttons are looked up by their names in the shop, so the guide keeps working
/// however the shop is laid out. While the guide runs, Esc offers to skip it, which counts as done.
/// </summary>
public sealed class BoostersShopTutorial : Component
{
    public const string TutorialId = "BoostersShopTutorial";

    private PressWait? wait;
    private BoostersShop? shop;
    private TutorialSkipOffer? skipOffer;

    /// <summary><c>delayAfterStart</c> in the design.</summary>
    public float DelayAfterStart { get; set; } = 0.2f;

    /// <summary>Object name of the shop's purchase button.</summary>
    public string BuyButtonName { get; set; } = string.Empty;

    /// <summary>Object name of the shop's close button.</summary>
    public string CloseButtonName { get; set; } = string.Empty;

    public TutorialManager Manager { get; private set; } = null!;

    /// <summary>The button the hand points at now, or null.</summary>
    public Button? Pointed { get; private set; }

    /// <summary>The offer Esc opens while the guide runs.</summary>
    public TutorialSkipOffer? SkipOffer => skipOffer;

    protected override void Awake() => Manager = GetComponent<TutorialManager>() ?? GameObject.AddComponent<TutorialManager>();

    protected override void Start()
    {
        shop = GetComponent<BoostersShop>() ?? GameObject.FindObjectOfType<BoostersShop>();
        if (GameDataManager.Instance.ShowBoostersShopTutorial)
        {
            // Real time: the shop may stand over a stopped battle.
            InvokeRealtime(Begin, DelayAfterStart);
        }
    }

    protected override void OnDestroy() => Release();

    private void Begin()
    {
        var buy = Find(BuyButtonName) ?? shop?.BuyButton;
        var close = Find(CloseButtonName) ?? shop?.CloseButton;
        if (buy is null || close is null || PlayerDataManager.Instance.IsTutorialDone(TutorialId))
        {
            return;
        }

        OfferSkip();
        Point(buy, () => Point(close, Finish));
    }

    /// <summary>Followed to its end or skipped: the hand goes, the request ends and the guide counts as done.</summary>
    private void Finish()
    {
        wait?.Cancel();
        GameDataManager.Instance.ShowBoostersShopTutorial = false;
        Pointed = null;
        Manager.HideTutorHand();
        Release();
        PlayerDataManager.Instance.MarkTutorialDone(TutorialId);
    }

    /// <summary>From now until the guide ends, Esc in the shop offers to skip it instead of closing the shop.</summary>
    private void OfferSkip()
    {
        if (shop is null || Manager.Canvas is not { } canvas)
        {
            return;
        }

        skipOffer ??= GameObject.AddComponent<TutorialSkipOffer>();
        if (skipOffer.SkipButton is null)
        {
            skipOffer.Build(canvas);
            skipOffer.Skipped += Finish;
        }

        shop.TutorialSkip = skipOffer;
    }

    private void Release()
    {
        if (shop is not null && skipOffer is not null && ReferenceEquals(shop.TutorialSkip, skipOffer))
        {
            shop.TutorialSkip = null;
        }
    }

    private void Point(Button button, Action next)
    {
        Pointed = button;
        Manager.ShowTutorHand(button);
        wait = PressWait.For(button, 1, next);
    }

    private Button? Find(string name)
    {
        if (name.Length == 0 || shop is null)
        {
            return null;
        }

        var buttons = new List<Button>();
        shop.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Find(b => b.GameObject.Name == name);
    }
}
