using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI.Screens;

namespace Keepfall.UI.Menu;

/// <summary>
/// The quick match's panel over the main menu: the player picks a hero look for the castle (the one of
/// the castle level is preselected), PLAY passes the interstitial point and pretends to search for an
/// opponent for three or four seconds, the opponent's look is presented, and three seconds later the
/// battle starts with both looks in the quick-match cells. While it is open the view moves to the
/// arena where both heroes stand. Cancel and hiding stop only the panel's own animations and delayed
/// calls; every other tween of the menu runs on.
/// </summary>
public sealed class OnlinePanel : Component
{
    /// <summary>The interstitial point passed before the search.</summary>
    public const string Placement = "online_play";

    /// <summary>Seconds the opponent is shown before the battle starts.</summary>
    public const float PresentSeconds = 3f;

    public const string SearchingKey = "Searching for an opponent";
    public const string FoundKey = "Opponent found! The battle begins in {0}";
    public const string ChooseKey = "CHOOSE YOUR HERO";

    private int countdown;
    private int dots;

    /// <summary>Where the quick match stands.</summary>
    public enum MatchState
    {
        /// <summary>Closed.</summary>
        Hidden,

        /// <summary>Open, picking a look.</summary>
        Picking,

        /// <summary>Pretending to search.</summary>
        Searching,

        /// <summary>The opponent is shown; the battle starts soon.</summary>
        Presenting,
    }

    public MatchState State { get; private set; } = MatchState.Hidden;

    public bool IsShown => State != MatchState.Hidden;

    /// <summary>The panel's interface, on while it is shown.</summary>
    public GameObject? Window { get; set; }

    /// <summary>The searching display (the turning dots).</summary>
    public GameObject? SearchingOpponentPanel { get; set; }

    /// <summary>The dots of the searching display, lit one after the other.</summary>
    public List<Image> SearchDots { get; } = [];

    public SelectSkinPanel? SelectPlayerHeroPanel { get; set; }

    public SelectSkinPanel? SelectEnemyHeroPanel { get; set; }

    /// <summary>The parts of the player's picker that only show while picking (its arrows).</summary>
    public GameObject? PlayerPickerControls { get; set; }

    public Button? PlayButton { get; set; }

    /// <summary>Leaves the panel while picking.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Stops the search or the start.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>The status line: what to do, the search, the countdown.</summary>
    public Label? StatusLabel { get; set; }

    /// <summary>The opponent's figures' scale when they are not moving (the outline breathes, the found hero grows into it).</summary>
    public System.Numerics.Vector3 FigureScale { get; set; } = System.Numerics.Vector3.One;

    public GameObject? PlayerHero { get; set; }

    public GameObject? EnemyHero { get; set; }

    /// <summary>The opponent's dark outline while none is found.</summary>
    public GameObject? EnemyHeroOutline { get; set; }

    /// <summary>The arena the heroes stand in, with its own camera and light: on, and with the view, only while the panel is shown.</summary>
    public LitStage? Arena { get; set; }

    /// <summary>The parts of the menu's interface hidden while the panel is open (its buttons, the balances).</summary>
    public List<GameObject> CoveredMenu { get; } = [];

    /// <summary>Starts the online battle (the menu's <c>StartOnline</c>).</summary>
    public Action? StartOnline { get; set; }

    /// <summary>Fixes the search's length in seconds (tests); otherwise 3 or 4 at random.</summary>
    public int? SearchSeconds { get; set; }

    /// <summary>Opens the panel with the look of the castle level preselected (the last look when there are fewer looks than levels).</summary>
    public void Show()
    {
        if (IsShown)
        {
            return;
        }

        ShowFigure(PlayerHero, true);
        ShowFigure(EnemyHero, false);
        EnemyHeroOutline?.SetActive(true);
        SearchingOpponentPanel?.SetActive(false);
        FillPickers();
        if (SelectPlayerHeroPanel is { } player)
        {
            player.SelectedItem = PlayerDataManager.Instance.TowerLevel;
        }

        SelectEnemyHeroPanel?.NameLabel?.Text = "?";
        SetMenuShown(false);
        Window?.SetActive(true);
        Arena?.GameObject.SetActive(true);
        Arena?.TakeView();
        State = MatchState.Picking;
        ShowControls();
    }

    /// <summary>Closes the panel, stopping a search or start under way, and gives the view back to the menu.</summary>
    public void Hide()
    {
        if (!IsShown)
        {
            return;
        }

        ShowFigure(PlayerHero, false);
        OnCancelClick();
        EnemyHeroOutline?.SetActive(false);
        Window?.SetActive(false);
        Arena?.GiveViewBack();
        Arena?.GameObject.SetActive(false);
        SetMenuShown(true);
        State = MatchState.Hidden;
    }

    /// <summary>PLAY: passes the interstitial point, then searches.</summary>
    public void OnPlayClick()
    {
        if (State != MatchState.Picking)
        {
            return;
        }

        AdsManager.Instance.ShowInterstitialAd(Placement, BeginSearch);
    }

    /// <summary>Stops a search or a start under way and goes back to picking; only the panel's own tweens and calls stop.</summary>
    public void OnCancelClick()
    {
        StopOwnAnimations();
        if (State is MatchState.Searching or MatchState.Presenting)
        {
            State = MatchState.Picking;
        }

        EnemyHeroOutline?.SetActive(true);
        ShowFigure(EnemyHero, false);
        SearchingOpponentPanel?.SetActive(false);
        SelectEnemyHeroPanel?.NameLabel?.Text = "?";
        ShowControls();
    }

    /// <summary>Esc: cancels a search or a start, or leaves the panel while picking.</summary>
    public void OnBackKey()
    {
        if (State is MatchState.Searching or MatchState.Presenting)
        {
            OnCancelClick();
        }
        else
        {
            Hide();
        }
    }

    protected override void Awake()
    {
        Window?.SetActive(false);
        if (Arena is not null)
        {
            Arena.TakeViewOnStart = false;
            Arena.GameObject.SetActive(false);
        }

        ShowFigure(PlayerHero, false);
        ShowFigure(EnemyHero, false);
        EnemyHeroOutline?.SetActive(false);
    }

    protected override void Start() => FillPickers();

    protected override void Update()
    {
        if (State != MatchState.Picking || ScenesLoadingManager.Instance.ChangePending)
        {
            return;
        }

        var input = Host.Input;
        if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.D))
        {
            SelectPlayerHeroPanel?.NextItem();
        }
        else if (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.A))
        {
            SelectPlayerHeroPanel?.PreviousItem();
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space))
        {
            OnPlayClick();
        }
    }

    protected override void OnDestroy() => Arena?.GiveViewBack();

    private static void ShowFigure(GameObject? figure, bool shown)
    {
        if (figure is null)
        {
            return;
        }

        figure.SetActive(shown);
        if (shown && figure.GetComponent<Animator>() is { } animator && animator.HasParameter("Idle"))
        {
            animator.SetBool("Idle", true);
        }
    }

    private void FillPickers()
    {
        var skins = GameDataManager.Instance.HeroSkinsData.HeroSkins;
        foreach (var picker in new[] { SelectPlayerHeroPanel, SelectEnemyHeroPanel })
        {
            if (picker is not null && picker.Skins.Count == 0)
            {
                picker.Skins.AddRange(skins);
            }
        }
    }

    private void BeginSearch()
    {
        if (State != MatchState.Picking)
        {
            return;
        }

        State = MatchState.Searching;
        SearchingOpponentPanel?.SetActive(true);
        ShowControls();
        var seconds = SearchSeconds ?? Host.Random.Range(3, 5);
        Invoke(OpponentFound, seconds);
        AnimateSearch();
    }

    private void OpponentFound()
    {
        if (State != MatchState.Searching)
        {
            return;
        }

        StopOwnAnimations();
        SearchingOpponentPanel?.SetActive(false);
        var skins = GameDataManager.Instance.HeroSkinsData.HeroSkins;
        var p = SelectPlayerHeroPanel?.SelectedItem ?? 0;
        SharedValues.SelectedPlayerHero.IntValue = p;
        var enemy = skins.Count == 0 ? 0 : Math.Clamp(Host.Random.Range(p - 1, p + 2), 0, skins.Count - 1);
        if (SelectEnemyHeroPanel is { } picker)
        {
            picker.SelectedItem = enemy;
        }

        SharedValues.SelectedEnemyHero.IntValue = enemy;
        EnemyHeroOutline?.SetActive(false);
        ShowFigure(EnemyHero, true);
        if (EnemyHero is { } figure)
        {
            // The opponent steps out of its outline.
            Host.Tweens.Scale(figure.Transform, FigureScale, 0.5f).SetFrom(FigureScale * 0.3f).SetEase(Ease.EaseOutCubic).SetTarget(this);
        }

        State = MatchState.Presenting;
        ShowControls();
        countdown = (int)PresentSeconds;
        ShowCountdown();
        InvokeRepeating(TickCountdown, 1f, 1f);
        Invoke(Begin, PresentSeconds);
    }

    private void TickCountdown()
    {
        countdown = Math.Max(1, countdown - 1);
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        StatusLabel?.Text = Translations.Display(Translations.Format(FoundKey, countdown));
    }

    private void Begin()
    {
        if (State != MatchState.Presenting)
        {
            return;
        }

        StopOwnAnimations();
        StartOnline?.Invoke();
    }

    /// <summary>The searching dots light one after the other, the outline breathes and the status line counts its dots.</summary>
    private void AnimateSearch()
    {
        var tweens = Host.Tweens;
        var lit = new Color(1f, 0.85f, 0.3f, 1f);
        var dim = new Color(1f, 0.85f, 0.3f, 0.18f);
        const float round = 1.2f;
        for (var i = 0; i < SearchDots.Count; i++)
        {
            var dot = SearchDots[i];
            dot.Color = dim;
            tweens.TweenColor(dot, lit, dim, round * 0.5f, c => dot.Color = c)
                .SetDelay(round * i / SearchDots.Count)
                .SetRepeat(-1)
                .SetTarget(this);
        }

        if (EnemyHeroOutline is { } outline)
        {
            var baseScale = outline.Transform.LocalScale;
            tweens.Scale(outline.Transform, baseScale * 1.06f, 0.6f).SetEase(Ease.EaseInOutCubic).SetPingPong(-1).SetTarget(this);
        }

        dots = 0;
        ShowSearching();
        tweens.Delay(0.4f, NextDots).SetTarget(this);
    }

    private void NextDots()
    {
        if (State != MatchState.Searching)
        {
            return;
        }

        dots = (dots + 1) % 4;
        ShowSearching();
        Host.Tweens.Delay(0.4f, NextDots).SetTarget(this);
    }

    private void ShowSearching()
    {
        StatusLabel?.Text = Translations.Display(Translations.GetWord(SearchingKey) + new string('.', dots));
    }

    private void StopOwnAnimations()
    {
        Host.Tweens.CancelFor(this);
        CancelInvoke();
        foreach (var figure in new[] { EnemyHeroOutline, EnemyHero })
        {
            figure?.Transform.LocalScale = FigureScale;
        }
    }

    private void SetMenuShown(bool shown)
    {
        foreach (var part in CoveredMenu)
        {
            part.SetActive(shown);
        }
    }

    private void ShowControls()
    {
        var picking = State == MatchState.Picking;
        PlayerPickerControls?.SetActive(picking);
        PlayButton?.GameObject.SetActive(picking);
        BackButton?.GameObject.SetActive(picking);
        CancelButton?.GameObject.SetActive(State is MatchState.Searching or MatchState.Presenting);
        if (picking)
        {
            StatusLabel?.Text = Translations.Show(ChooseKey);
        }
    }
}
