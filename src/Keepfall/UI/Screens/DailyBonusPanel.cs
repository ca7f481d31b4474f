using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Meta.Rewards;
using Keepfall.Services;

namespace Keepfall.UI.Screens;

/// <summary>
/// The daily bonus panel of the menu: one day button per bonus of the cycle and the claim button.
/// Its state is worked out when the menu starts (a finished cycle starts again once a new day has
/// begun); when a day is on offer after a battle was started in this run, the panel opens by itself
/// once per run. The claim is paid by a rewarded advertisement and its button goes only once the
/// advertisement paid; without an advertising service it is not offered. Enter claims, and the menu
/// closes the panel on Esc.
/// </summary>
public sealed class DailyBonusPanel : Component
{
    public const string Placement = "get_daily_bonus";

    private readonly List<DailyRewardButton> buttons = [];
    private DailyBonusBook? book;

    /// <summary>The shown part of the panel; the component itself stays active so its state is ready before it first opens.</summary>
    public GameObject? Window { get; set; }

    public Button? GetBonusButton { get; set; }

    /// <summary>The line shown when nothing can be claimed today.</summary>
    public GameObject? ComeBackText { get; set; }

    public IReadOnlyList<DailyRewardButton> Buttons => buttons;

    /// <summary>Raised after a day was claimed.</summary>
    public event Action Claimed = delegate { };

    /// <summary>Index of the bonus on offer.</summary>
    public int CurrentDay { get; private set; }

    /// <summary>True when today's bonus can be claimed.</summary>
    public bool Available { get; private set; }

    public long LastSpan { get; private set; }

    public long CurrentSpan { get; private set; }

    public bool IsOpen => Window is { ActiveSelf: true };

    public void AddButton(DailyRewardButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        buttons.Add(button);
    }

    public void Show()
    {
        Window?.SetActive(true);
    }

    public void Hide() => Window?.SetActive(false);

    public void OnGetBonusClick()
    {
        if (Available)
        {
            GetBonus(CurrentDay);
        }
    }

    /// <summary>Asks for the advertisement that pays day <paramref name="index"/>; the day is granted and saved only when it paid.</summary>
    public void GetBonus(int index) => AdsManager.Instance.ShowRewardedVideo(Placement, () => Claim(index));

    /// <summary>Works the panel's state out from the profile and the clock; the menu calls it when it starts.</summary>
    public void Prepare()
    {
        var profile = PlayerDataManager.Instance;
        var data = GameDataManager.Instance;
        book = new DailyBonusBook(profile, data);
        LastSpan = profile.LastRewardTime;
        CurrentSpan = Host.Clock.Now.Ticks;
        var offer = book.Offer(Host.Clock.Now);
        CurrentDay = offer.CurrentDay;
        Available = offer.Available;
        var bonuses = book.Bonuses;
        var boosters = data.BoostersData.Boosters;
        for (var i = 0; i < buttons.Count && i < bonuses.Count; i++)
        {
            var bonus = bonuses[i];
            var day = Translations.Display(Translations.GetWord(ScreenTexts.Day) + " " + (i + 1).ToString(CultureInfo.InvariantCulture));
            buttons[i].SetItemData(bonus, bonus.BoosterData is null ? -1 : boosters.IndexOf(bonus.BoosterData), day, ChestsScreen.AmountText(bonus.Value));
            buttons[i].State = profile.DailyBonusAcquired[i] ? DailyRewardButton.BonusState.Acquired
                : i == CurrentDay && Available ? DailyRewardButton.BonusState.Available
                : DailyRewardButton.BonusState.Unavailable;
        }

        RefreshClaim();
        if (Available && data.BattleStarted && !data.DailyBonusPanelShown)
        {
            data.DailyBonusPanelShown = true;
            Show();
        }
    }

    protected override void Update()
    {
        if (IsOpen && (Host.Input.GetKeyDown(Key.Enter) || Host.Input.GetKeyDown(Key.KeypadEnter)) && GetBonusButton is { GameObject.ActiveInHierarchy: true })
        {
            OnGetBonusClick();
        }
    }

    private void Claim(int index)
    {
        if (book is null || !book.Claim(index, Host.Clock.Now))
        {
            return;
        }

        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlayPurchaseSound();
        }

        buttons[index].State = DailyRewardButton.BonusState.Acquired;
        Available = false;
        RefreshClaim();
        Claimed();
    }

    private void RefreshClaim()
    {
        GetBonusButton?.GameObject.SetActive(Available && AdsManager.Instance.RewardedAvailable);
        ComeBackText?.SetActive(!Available);
    }
}
