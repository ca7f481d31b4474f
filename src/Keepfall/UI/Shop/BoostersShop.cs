using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI.Screens;

namespace Keepfall.UI.Shop;

/// <summary>
/// The booster shop overlay: one item per booster kind, the selected one's name, description and
/// price in the information panel with BUY and CLOSE (the left and right keys step through the items,
/// Enter or Space buy, Esc closes), and an offer of one random booster for a rewarded
/// advertisement. Purchases cost the booster's price, one at a time, and are saved at once; a booster
/// got here becomes castable in a battle below only where its reload slot reads "0", so a reload
/// running there is not skipped.
/// </summary>
public sealed class BoostersShop : Component
{
    /// <summary>Placement of the booster-for-an-advertisement offer.</summary>
    public const string AdPlacement = "get_booster";

    /// <summary>How many of the first boosters the advertisement can give.</summary>
    public const int AdBoosterKinds = 5;

    private readonly List<BoosterItem> items = [];
    private int shownMoney = int.MinValue;
    private int pictured = -1;

    public IReadOnlyList<BoosterItem> Items => items;

    public BoosterItem? SelectedItem { get; private set; }

    public Label? NameLabel { get; set; }

    public Label? DescriptionLabel { get; set; }

    public Label? CostLabel { get; set; }

    public Label? MoneyLabel { get; set; }

    public Button? BuyButton { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>While the shop's guide runs, its offer to skip: Esc opens it instead of closing the shop.</summary>
    public ITutorialSkip? TutorialSkip { get; set; }

    /// <summary>The advertisement offer; hidden without a rewarded advertisement to show and after it paid.</summary>
    public Button? WatchAdButton { get; set; }

    public Label? WatchAdLabel { get; set; }

    /// <summary>Where the offer shows the picture of the booster it gives.</summary>
    public Engine.UI.RectTransform? WatchAdPicture { get; set; }

    /// <summary>The figure on the stand: the selected booster's, at ease, cheering at each purchase.</summary>
    public ShopCharacter? Character { get; set; }

    /// <summary>The booster the advertisement gives next.</summary>
    public int AdBoosterIndex { get; private set; }

    /// <summary>True once the advertisement paid on this opening; the offer stays hidden until the shop opens again.</summary>
    public bool AdUsed { get; private set; }

    /// <summary>Raised after each booster bought, with its index (the shop's character cheers).</summary>
    public event Action<int> Purchased = delegate { };

    public void AddItem(BoosterItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        items.Add(item);
        item.Selected += Select;
    }

    /// <summary>Shows <paramref name="item"/> in the information panel.</summary>
    public void Select(BoosterItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        SelectedItem = item;
        foreach (var other in items)
        {
            other.SetSelection(other == item);
        }

        var booster = item.BoosterData;
        if (booster is null)
        {
            return;
        }

        Character?.Show(item.Index);
        NameLabel?.Text = ScreenTexts.Word(booster.Name);
        DescriptionLabel?.Text = ScreenTexts.Word(booster.Description);
        CostLabel?.Text = booster.Cost.ToString(CultureInfo.InvariantCulture);
        RefreshBuy();
    }

    /// <summary>Buys the selected booster; false when nothing is selected or the money is short.</summary>
    public bool PurchaseSelected() => SelectedItem?.BoosterData is { } booster && PurchaseBooster(booster);

    /// <summary>Buys one <paramref name="booster"/> for its price and saves; false, with nothing changed, when the money is short.</summary>
    public bool PurchaseBooster(BoosterData booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        var b = GameDataManager.Instance.BoosterIndexOf(booster);
        var profile = PlayerDataManager.Instance;
        if (b < 0 || profile.Money < booster.Cost)
        {
            return false;
        }

        profile.Money -= booster.Cost;
        profile.AddBoosters(b, 1);
        foreach (var item in items)
        {
            if (item.Index == b)
            {
                item.BoosterPurchased();
            }
        }

        Character?.Activate();
        Purchased(b);
        RefreshAll();
        return true;
    }

    /// <summary>Asks for a rewarded advertisement that pays <see cref="AdBoosterIndex"/>.</summary>
    public void OnWatchAdClick()
    {
        if (AdUsed || !AdsManager.Instance.RewardedAvailable)
        {
            return;
        }

        AdsManager.Instance.ShowRewardedVideo(AdPlacement, GrantAdBooster);
    }

    public void Close() => ScenesLoadingManager.Instance.CloseBoostersShop();

    protected override void Start()
    {
        Character?.SetIdle(true);
        AdBoosterIndex = DrawAdBooster();
        if (items.Count > 0)
        {
            Select(items[0]);
        }

        SharedValues.BoostersCount.Changed += OnCountsChanged;
        RefreshAll();
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (AdsManager.Instance.RewardedHasKeys)
        {
            // The sponsor card on top takes the keys, the Esc that closes it too.
        }
        else if (TutorialSkip is { IsOpen: true } offer)
        {
            // The offer has the keys: Enter skips the guide, Esc goes on with it.
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space))
            {
                offer.Accept();
            }
            else if (input.GetKeyDown(Key.Escape))
            {
                offer.Decline();
            }
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            if (TutorialSkip is { } guide)
            {
                guide.Offer();
            }
            else
            {
                Close();
                return;
            }
        }
        else if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.D))
        {
            Step(+1);
        }
        else if (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.A))
        {
            Step(-1);
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space))
        {
            PurchaseSelected();
        }

        if (PlayerDataManager.Instance.Money != shownMoney)
        {
            RefreshMoney();
        }
    }

    protected override void OnDestroy() => SharedValues.BoostersCount.Changed -= OnCountsChanged;

    /// <summary>Selects the next or previous item, wrapping at either end.</summary>
    private void Step(int direction)
    {
        if (items.Count == 0)
        {
            return;
        }

        var index = SelectedItem is null ? 0 : items.IndexOf(SelectedItem) + direction;
        Select(items[((index % items.Count) + items.Count) % items.Count]);
    }

    private void GrantAdBooster()
    {
        if (AdUsed)
        {
            return;
        }

        AdUsed = true;
        PlayerDataManager.Instance.AddBoosters(AdBoosterIndex, 1);
        AdBoosterIndex = DrawAdBooster();
        RefreshAll();
    }

    private int DrawAdBooster()
    {
        var kinds = Math.Min(AdBoosterKinds, GameDataManager.Instance.BoostersData.Boosters.Count);
        return kinds <= 1 ? 0 : Host.CosmeticRandom.Range(0, kinds);
    }

    private void OnCountsChanged(ValueCell cell) => RefreshCounts();

    private void RefreshAll()
    {
        RefreshCounts();
        RefreshMoney();
        var offered = !AdUsed && AdsManager.Instance.RewardedAvailable && GameDataManager.Instance.BoostersData.Boosters.Count > 0;
        WatchAdButton?.GameObject.SetActive(offered);
        if (offered && WatchAdLabel is not null)
        {
            var booster = GameDataManager.Instance.BoostersData.Boosters[AdBoosterIndex];
            WatchAdLabel.Text = string.Format(CultureInfo.CurrentCulture, ScreenTexts.Word(ScreenTexts.WatchForBooster), ScreenTexts.Word(booster.Name));
        }

        if (offered && WatchAdPicture is not null && pictured != AdBoosterIndex)
        {
            pictured = AdBoosterIndex;
            foreach (var old in WatchAdPicture.Transform.Children.ToList())
            {
                GameObject.Destroy(old.GameObject);
            }

            var size = MathF.Min(WatchAdPicture.SizeDelta.X, WatchAdPicture.SizeDelta.Y);
            Hud.BoosterIcons.Draw(Hud.HudIcons.Square(WatchAdPicture.Transform, "Picture", size), GameDataManager.Instance.BoostersData.Boosters[AdBoosterIndex].Picture);
        }
    }

    private void RefreshCounts()
    {
        var counts = PlayerDataManager.Instance.BoostersCount;
        foreach (var item in items)
        {
            item.ShowCount(item.Index >= 0 && item.Index < counts.Length ? counts[item.Index] : 0);
        }
    }

    private void RefreshMoney()
    {
        shownMoney = PlayerDataManager.Instance.Money;
        MoneyLabel?.Text = shownMoney.ToString(CultureInfo.InvariantCulture);
        RefreshBuy();
    }

    private void RefreshBuy()
    {
        if (BuyButton is not null && SelectedItem?.BoosterData is { } booster)
        {
            BuyButton.Interactable = PlayerDataManager.Instance.Money >= booster.Cost;
        }
    }
}
