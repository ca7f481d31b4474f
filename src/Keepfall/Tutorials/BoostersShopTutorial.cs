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
/// however the shop is laid out.
/// </summary>
public sealed class BoostersShopTutorial : Component
{
    public const string TutorialId = "BoostersShopTutorial";

    private PressWait? wait;
    private BoostersShop? shop;

    /// <summary><c>delayAfterStart</c> in the design.</summary>
    public float DelayAfterStart { get; set; } = 0.2f;

    /// <summary>Object name of the shop's purchase button.</summary>
    public string BuyButtonName { get; set; } = string.Empty;

    /// <summary>Object name of the shop's close button.</summary>
    public string CloseButtonName { get; set; } = string.Empty;

    public TutorialManager Manager { get; private set; } = null!;

    /// <summary>The button the hand points at now, or null.</summary>
    public Button? Pointed { get; private set; }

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

    private void Begin()
    {
        var buy = Find(BuyButtonName) ?? shop?.BuyButton;
        var close = Find(CloseButtonName) ?? shop?.CloseButton;
        if (buy is null || close is null)
        {
            return;
        }

        Point(buy, () => Point(close, () =>
        {
            GameDataManager.Instance.ShowBoostersShopTutorial = false;
            Pointed = null;
            Manager.HideTutorHand();
            PlayerDataManager.Instance.MarkTutorialDone(TutorialId);
        }));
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
