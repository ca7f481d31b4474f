using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI.Hud;

namespace Keepfall.UI;

/// <summary>
/// The result screen of a victory and of a survival defeat. It shows what the battle paid; the
/// orchestrator has already credited that to the profile and saved it when the battle was decided,
/// so showing the panel changes no balance. Each reward group shows only when it paid something, and
/// coins and upgrade points fly from their group to the balance displays, which count up as they
/// arrive. Where rewarded advertisements exist, a money reward can be doubled once: the extra money is
/// credited and saved the moment the advertisement pays. Closing returns to the main menu, once.
/// </summary>
public sealed class GameResultPanel : DialogPanel
{
    public const string ClosePlacement = "victory_ok";

    public const string DoublePlacement = "reward_x2";

    /// <summary>Items flying per reward.</summary>
    public const int FlyingItems = 5;

    /// <summary>Real seconds between two items of one reward leaving.</summary>
    public const float ItemInterval = 0.05f;

    /// <summary>Real seconds of an item's way from its burst to the balance display.</summary>
    public const float ArrivalSeconds = 0.4f;

    private readonly List<Flight> flights = [];
    private bool closing;
    private bool doubled;
    private int shownMoney;
    private int shownPoints;

    public Image? Ribbon { get; set; }

    public Label? CaptionLabel { get; set; }

    public Label? DescriptionLabel { get; set; }

    public Label? CoinsLabel { get; set; }

    public Label? UpgradePointsLabel { get; set; }

    public Label? KeysLabel { get; set; }

    /// <summary>The three reward groups, each shown exactly when its amount is above 0.</summary>
    public GameObject? CoinsGroup { get; set; }

    public GameObject? UpgradePointsGroup { get; set; }

    public GameObject? KeysGroup { get; set; }

    /// <summary>Shown in the groups' place when the battle paid nothing.</summary>
    public Label? NothingLabel { get; set; }

    /// <summary>The offer to double the money for watching an advertisement.</summary>
    public PressButton? DoubleButton { get; set; }

    /// <summary>The balance displays at which the flying coins and points arrive.</summary>
    public Label? MoneyBalanceLabel { get; set; }

    public Label? PointsBalanceLabel { get; set; }

    /// <summary>The full-screen layer the flying items move in.</summary>
    public RectTransform? FlightLayer { get; set; }

    /// <summary>The coins that fly, made hidden in <see cref="FlightLayer"/> and reused.</summary>
    public List<RectTransform> CoinItems { get; } = [];

    public List<RectTransform> PointItems { get; } = [];

    public bool Victory { get; private set; }

    public string Caption { get; private set; } = string.Empty;

    public string Description { get; private set; } = string.Empty;

    public int CoinsReward { get; private set; }

    public int UpgradePointsReward { get; private set; }

    public int KeysReward { get; private set; }

    /// <summary>The money of this result was doubled.</summary>
    public bool Doubled => doubled;

    /// <summary>The doubling is offered now.</summary>
    public bool OffersDoubling => DoubleButton is { } button && button.GameObject.ActiveSelf;

    /// <summary>Items on their way now.</summary>
    public int ItemsInFlight => flights.Count;

    /// <summary>What the balance displays show now (they reach the profile's balances once every item has arrived).</summary>
    public (int Money, int Points) ShownBalances => (shownMoney, shownPoints);

    /// <summary>The way on after a campaign victory: the next level, through the loading screen.</summary>
    public PressButton? NextButton { get; set; }

    /// <summary>True while the panel offers the next campaign level.</summary>
    public bool OffersNextLevel => NextButton is { } next && next.GameObject.ActiveSelf;

    public void Show(bool victory, int coinsReward, int upgradePointsReward, int keysReward, string description)
    {
        TimeScaleOwner.Current.ResetSpeed();
        Victory = victory;
        // The caption is the one text of the battle that shows Eastern Arabic digits in Arabic.
        Caption = Translations.Display(Translations.GetWord(victory ? "VICTORY" : "DEFEAT"), easternDigits: true);
        Description = Translations.Display(description ?? string.Empty);
        CoinsReward = coinsReward;
        UpgradePointsReward = upgradePointsReward;
        KeysReward = keysReward;
        Write(CaptionLabel, Caption);
        Write(DescriptionLabel, Description);
        WriteAmounts();
        CoinsGroup?.SetActive(coinsReward > 0);
        UpgradePointsGroup?.SetActive(upgradePointsReward > 0);
        KeysGroup?.SetActive(keysReward > 0);
        NothingLabel?.GameObject.SetActive(coinsReward <= 0 && upgradePointsReward <= 0 && keysReward <= 0);
        if (Ribbon is not null)
        {
            Ribbon.Color = victory ? HudTheme.ConfirmDark : HudTheme.DangerDark;
        }

        closing = false;
        doubled = false;
        DoubleButton?.GameObject.SetActive(coinsReward > 0 && AdsManager.Instance.RewardedAvailable);
        if (NextButton is not null)
        {
            var levels = Foundations.Definitions.GameDataManager.Instance.CampaignLevelsData.Levels.Count;
            NextButton.GameObject.SetActive(victory && Foundations.Definitions.GameDataManager.Instance.GameMode == Foundations.Definitions.GameDataManager.GameModeType.Campaign
                && PlayerDataManager.Instance.CurrentCampaignLevel + 1 < levels);
        }

        Show();

        // The rewards are in the profile already: the displays start below them and count up as the items land.
        var profile = PlayerDataManager.Instance;
        StopFlights();
        shownMoney = profile.Money - Math.Max(0, coinsReward);
        shownPoints = profile.UpgradePoints - Math.Max(0, upgradePointsReward);
        WriteBalances();
        Fly(CoinItems, CoinsGroup, MoneyBalanceLabel, coinsReward, isMoney: true);
        Fly(PointItems, UpgradePointsGroup, PointsBalanceLabel, upgradePointsReward, isMoney: false);
    }

    /// <summary>The doubling offer: asks for a rewarded advertisement; the money doubles when it pays.</summary>
    public void OnWatchVideoClick()
    {
        if (doubled || closing || CoinsReward <= 0 || !OffersDoubling)
        {
            return;
        }

        AdsManager.Instance.ShowRewardedVideo(DoublePlacement, OnDoubleGranted);
    }

    /// <summary>The next-level control: after the same advertisement point, the next campaign level (once, and never together with the way back to the menu).</summary>
    public void GoOn()
    {
        if (closing || !OffersNextLevel)
        {
            return;
        }

        closing = true;
        AdsManager.Instance.ShowInterstitialAd(ClosePlacement, () =>
        {
            base.Hide();
            ServiceLocator.GetService<LevelManager>(false)?.NextLevel();
        });
    }

    /// <summary>The close control: after its advertisement point, back to the main menu (once, however often it is pressed).</summary>
    public override void Hide()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        AdsManager.Instance.ShowInterstitialAd(ClosePlacement, () =>
        {
            base.Hide();
            ServiceLocator.GetService<LevelManager>(false)?.ToMenu();
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (NextButton is not null)
        {
            NextButton.Clicked += GoOn;
        }

        if (DoubleButton is not null)
        {
            DoubleButton.Clicked += OnWatchVideoClick;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (NextButton is not null)
        {
            NextButton.Clicked -= GoOn;
        }

        if (DoubleButton is not null)
        {
            DoubleButton.Clicked -= OnWatchVideoClick;
        }
    }

    protected override void Update()
    {
        if (flights.Count == 0)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        for (var i = flights.Count - 1; i >= 0; i--)
        {
            var flight = flights[i];
            flight.Time += dt;
            if (flight.Time < 0f)
            {
                flights[i] = flight;
                continue;
            }

            flight.Item.GameObject.SetActive(true);
            if (flight.Time < flight.Burst)
            {
                flight.Item.AnchoredPosition = Vector2.Lerp(flight.From, flight.Mid, Easing.Evaluate(Ease.EaseInOutCirc, flight.Time / flight.Burst));
                flights[i] = flight;
                continue;
            }

            if (!flight.Leaving)
            {
                // The target is read when the item turns towards it, so a display that moved is still met.
                flight.Leaving = true;
                flight.To = LayerPoint(flight.Target) ?? flight.Mid;
            }

            var t = Math.Clamp((flight.Time - flight.Burst) / ArrivalSeconds, 0f, 1f);
            flight.Item.AnchoredPosition = Vector2.Lerp(flight.Mid, flight.To, Easing.Evaluate(Ease.EaseInOutCirc, t));
            if (t >= 1f)
            {
                Land(flight);
                flights.RemoveAt(i);
                continue;
            }

            flights[i] = flight;
        }
    }

    private void OnDoubleGranted()
    {
        // An advertisement may report its reward more than once; the money doubles once.
        if (doubled || CoinsReward <= 0)
        {
            return;
        }

        doubled = true;
        DoubleButton?.GameObject.SetActive(false);
        var extra = CoinsReward;
        var profile = PlayerDataManager.Instance;
        profile.Money += extra;
        profile.SaveData();
        SoundManager.Instance.PlayPurchaseSound();
        CoinsReward += extra;
        WriteAmounts();

        // The display stays where it is and counts up by the extra money as its coins land.
        Fly(CoinItems, CoinsGroup, MoneyBalanceLabel, extra, isMoney: true);
    }

    private void WriteAmounts()
    {
        Write(CoinsLabel, "+" + CellText.Format(CoinsReward));
        Write(UpgradePointsLabel, "+" + CellText.Format(UpgradePointsReward));
        Write(KeysLabel, "+" + CellText.Format(KeysReward));
    }

    private void WriteBalances()
    {
        Write(MoneyBalanceLabel, CellText.Format(shownMoney));
        Write(PointsBalanceLabel, CellText.Format(shownPoints));
    }

    /// <summary>Sends <see cref="FlyingItems"/> items from <paramref name="from"/> to <paramref name="target"/>, each paying its share of <paramref name="amount"/> into the display on landing.</summary>
    private void Fly(List<RectTransform> pool, GameObject? from, Label? target, int amount, bool isMoney)
    {
        if (amount <= 0)
        {
            return;
        }

        var start = from is null ? null : LayerPoint(from.GetComponent<RectTransform>());
        var random = Host.CosmeticRandom;
        var paid = 0;
        for (var i = 0; i < FlyingItems; i++)
        {
            var share = i == FlyingItems - 1 ? amount - paid : amount / FlyingItems;
            paid += share;
            var item = FreeItem(pool);
            if (item is null || start is null || target is null)
            {
                Pay(isMoney, share);
                continue;
            }

            var angle = random.Range(0f, MathF.Tau);
            var burst = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(60f, 140f);
            item.AnchoredPosition = start.Value;
            item.GameObject.SetActive(false);
            flights.Add(new Flight
            {
                Item = item,
                Target = target.GetComponent<RectTransform>(),
                From = start.Value,
                Mid = start.Value + burst,
                Burst = random.Range(0.4f, 0.5f),
                Time = -i * ItemInterval,
                Pay = share,
                IsMoney = isMoney,
            });
        }

        WriteBalances();
    }

    private RectTransform? FreeItem(List<RectTransform> pool)
    {
        foreach (var item in pool)
        {
            if (!item.GameObject.ActiveSelf && !flights.Exists(f => f.Item == item))
            {
                return item;
            }
        }

        return null;
    }

    private void Land(Flight flight)
    {
        flight.Item.GameObject.SetActive(false);
        Pay(flight.IsMoney, flight.Pay);
        WriteBalances();
    }

    private void Pay(bool isMoney, int amount)
    {
        if (isMoney)
        {
            shownMoney += amount;
        }
        else
        {
            shownPoints += amount;
        }
    }

    /// <summary>Lands every item at once (a new showing starts afresh).</summary>
    private void StopFlights()
    {
        foreach (var flight in flights)
        {
            flight.Item.GameObject.SetActive(false);
        }

        flights.Clear();
    }

    /// <summary>The centre of <paramref name="rect"/> in the flight layer's units, or null when either is not laid out.</summary>
    private Vector2? LayerPoint(RectTransform? rect)
    {
        if (rect is null || FlightLayer is null)
        {
            return null;
        }

        var layer = FlightLayer.ScreenRect;
        var size = FlightLayer.Size;
        if (layer.IsEmpty || size.X <= 0f || size.Y <= 0f)
        {
            return null;
        }

        var centre = rect.ScreenRect.Center;
        return new Vector2((centre.X - layer.X) * size.X / layer.Width, (centre.Y - layer.Y) * size.Y / layer.Height);
    }

    private struct Flight
    {
        public RectTransform Item;
        public RectTransform? Target;
        public Vector2 From;
        public Vector2 Mid;
        public Vector2 To;
        public float Burst;
        public float Time;
        public int Pay;
        public bool IsMoney;
        public bool Leaving;
    }
}
