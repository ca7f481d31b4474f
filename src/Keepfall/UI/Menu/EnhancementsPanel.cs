using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Meta.Upgrades;
using Keepfall.Services;
using Keepfall.UI.Screens;

namespace Keepfall.UI.Menu;

/// <summary>
/// The enhancements screen of a focused showcase: the unit kind's or the castle's name and level, the
/// level bar, one row per upgrade line with its value now and after the next level, the price in
/// upgrade points and the buy button. Buying the last upgrade level of a level raises the kind or the
/// castle to its next level at once (paid and saved in the same step); only the new model and the
/// camera's flight to it follow <see cref="RaiseDelay"/> real seconds later. Too few points leave
/// everything as it is and say so under the button.
/// </summary>
public sealed class EnhancementsPanel : Component
{
    /// <summary>Real seconds between a raise and its new model.</summary>
    public const float RaiseDelay = 0.3f;

    /// <summary>Real seconds the not-enough-points message stays.</summary>
    public const float FeedbackSeconds = 1.6f;

    private const float shakeSeconds = 0.35f;

    private float raiseLeft = -1f;
    private MenuUnit? raisedUnit;
    private float feedbackLeft;
    private bool listening;
    private Vector2 buyPosition;
    private RectTransform? buyRect;

    public Label? NameLabel { get; set; }

    public Label? LevelLabel { get; set; }

    /// <summary>The unit's price, population and training time; hidden for the castle.</summary>
    public Label? InfoLabel { get; set; }

    public Image? LevelBarFill { get; set; }

    public Label? LevelBarLabel { get; set; }

    /// <summary>The rows, one per upgrade line; rows past the lines are hidden.</summary>
    public List<UpgradeRowWidget> Rows { get; } = [];

    public Button? BuyButton { get; set; }

    public Label? BuyLabel { get; set; }

    public Label? CostLabel { get; set; }

    /// <summary>The upgrade point beside the price, hidden once everything is bought.</summary>
    public GameObject? CostIcon { get; set; }

    /// <summary>Laid over the buy button while the points do not reach the price.</summary>
    public GameObject? DisabledCap { get; set; }

    /// <summary>The badge on the buy button while the next upgrade can be afforded.</summary>
    public GameObject? AttentionIcon { get; set; }

    public Label? FeedbackLabel { get; set; }

    /// <summary>The menu whose showcases the screen shows and replaces.</summary>
    public MainMenu? Menu { get; set; }

    /// <summary>The showcase the screen is open on, or null while it is closed.</summary>
    public MenuUnit? Unit { get; private set; }

    public bool IsOpen => Unit is not null && GameObject.ActiveSelf;

    /// <summary>True between a raise and its new model; presses then are ignored.</summary>
    public bool LockPurchase => raisedUnit is not null;

    /// <summary>True while the not-enough-points message shows.</summary>
    public bool FeedbackShown => feedbackLeft > 0f;

    /// <summary>Where the shown kind or the castle stands now.</summary>
    public UpgradeState State => Unit is MenuTower ? Enhancements.StateOfTower() : Unit is { } unit ? Enhancements.StateOf(unit.Kind) : default;

    /// <summary>The rows as the screen shows them now.</summary>
    public IReadOnlyList<UpgradeRowView> Views { get; private set; } = [];

    /// <summary>Opens the screen on <paramref name="unit"/> (the unit form, or the castle form for the castle).</summary>
    public void Open(MenuUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Unit = unit;
        feedbackLeft = 0f;
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        FinishRaise(focus: false);
        Unit = null;
        GameObject.SetActive(false);
    }

    /// <summary>The buy button: one upgrade level more, the raise to the next level after the last, or the not-enough-points message.</summary>
    public void PurchaseUpgrade()
    {
        if (LockPurchase || Unit is not { } unit)
        {
            return;
        }

        var outcome = unit is MenuTower ? Enhancements.BuyTower() : Enhancements.Buy(unit.Kind);
        if (outcome is UpgradeOutcome.Upgraded or UpgradeOutcome.Raised or UpgradeOutcome.Completed)
        {
            // A refused press has only the click every control makes; the upgrade sound means something was bought.
            SoundManager.Instance.PlayUpgradeSound();
        }

        switch (outcome)
        {
            case UpgradeOutcome.NotEnoughPoints:
                feedbackLeft = FeedbackSeconds;
                break;
            case UpgradeOutcome.Upgraded:
            case UpgradeOutcome.Completed:
                unit.SetUpgrades(true);
                break;
            case UpgradeOutcome.Raised:
                raisedUnit = unit;
                raiseLeft = RaiseDelay;
                break;
        }

        Refresh();
        Menu?.RefreshAttentionIcons();
    }

    /// <summary>Shows the name, level, bar, rows and button of the kind or castle as the profile has it now.</summary>
    public void Refresh()
    {
        if (Unit is not { } unit)
        {
            return;
        }

        var state = State;
        var tower = unit is MenuTower ? Enhancements.Tower() : null;
        var data = unit is MenuTower ? null : Enhancements.UnitOf(unit.Kind);
        Write(NameLabel, ScreenTexts.Word(tower?.Name ?? data?.Name ?? unit.DisplayName));
        Write(LevelLabel, Translations.Display(Translations.GetWord(ScreenTexts.Level) + " " + (state.Level + 1)));
        if (LevelBarFill is not null)
        {
            LevelBarFill.FillAmount = state.Progress;
        }

        Write(LevelBarLabel, state.MaxUpgradeLevel <= 0 ? ScreenTexts.Word(ScreenTexts.MaxLevelCaption) : Math.Min(state.UpgradeLevel, state.MaxUpgradeLevel) + " / " + state.MaxUpgradeLevel);
        if (InfoLabel is not null)
        {
            InfoLabel.GameObject.SetActive(data is not null);
            if (data is not null)
            {
                InfoLabel.Text = Translations.Display(Translations.GetWord(ScreenTexts.UnitCost) + " " + CellText.Format(data.Cost) + "    "
                    + Translations.GetWord(ScreenTexts.UnitPopulation) + " " + CellText.Format(data.Population) + "    "
                    + Translations.GetWord(ScreenTexts.UnitTraining) + " " + UpgradeLineValues.Format(data.TimeToTrain) + Translations.GetWord(ScreenTexts.Seconds));
            }
        }

        Views = tower is not null ? UpgradeLineValues.Rows(tower, state.UpgradeLevel) : data is not null ? UpgradeLineValues.Rows(data, state.UpgradeLevel) : [];
        for (var i = 0; i < Rows.Count; i++)
        {
            Rows[i].Show(i < Views.Count ? Views[i] : null);
        }

        SetButton();
    }

    /// <summary>The price, the button's caption and state, and the attention badge, for the points the profile has now.</summary>
    public void SetButton()
    {
        if (Unit is null)
        {
            return;
        }

        var state = State;
        var points = PlayerDataManager.Instance.UpgradePoints;
        if (state.Complete)
        {
            CostIcon?.SetActive(false);
            Write(CostLabel, ScreenTexts.Word(ScreenTexts.MaxLevelCaption));
            Write(BuyLabel, ScreenTexts.Word(ScreenTexts.MaxLevelCaption));
            if (BuyButton is not null)
            {
                BuyButton.Interactable = false;
            }

            DisabledCap?.SetActive(false);
            AttentionIcon?.SetActive(false);
            return;
        }

        CostIcon?.SetActive(true);
        Write(CostLabel, CellText.Format(state.Cost));
        Write(BuyLabel, ScreenTexts.Word(state.NextIsLast && state.HasNextLevel ? ScreenTexts.LevelUp : ScreenTexts.Upgrade));
        if (BuyButton is not null)
        {
            BuyButton.Interactable = !LockPurchase;
        }

        DisabledCap?.SetActive(points < state.Cost);
        AttentionIcon?.SetActive(points >= state.Cost);
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            listening = true;
            SharedValues.For(Host).GetCell(nameof(SharedValues.PlayerEnhancementPoints)).Changed += OnPointsChanged;
            if (BuyButton is not null)
            {
                BuyButton.Clicked += PurchaseUpgrade;
                buyRect = BuyButton.GetComponent<RectTransform>();
                buyPosition = buyRect?.AnchoredPosition ?? Vector2.Zero;
            }
        }
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            listening = false;
            SharedValues.For(Host).GetCell(nameof(SharedValues.PlayerEnhancementPoints)).Changed -= OnPointsChanged;
            if (BuyButton is not null)
            {
                BuyButton.Clicked -= PurchaseUpgrade;
            }
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (raiseLeft >= 0f)
        {
            raiseLeft -= dt;
            if (raiseLeft <= 0f)
            {
                FinishRaise(focus: true);
            }
        }

        if (feedbackLeft > 0f)
        {
            feedbackLeft = MathF.Max(0f, feedbackLeft - dt);
        }

        FeedbackLabel?.GameObject.SetActive(feedbackLeft > 0f);
        if (buyRect is not null)
        {
            // The button shakes for a moment when the points do not reach the price.
            var shaking = FeedbackSeconds - feedbackLeft;
            var offset = feedbackLeft > 0f && shaking < shakeSeconds ? MathF.Sin(shaking * 60f) * 12f * (1f - (shaking / shakeSeconds)) : 0f;
            buyRect.AnchoredPosition = buyPosition + new Vector2(offset, 0f);
        }
    }

    private static void Write(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void OnPointsChanged(ValueCell cell) => SetButton();

    /// <summary>The new model of a raised kind or castle in its showcase's place, and the camera's flight to it.</summary>
    private void FinishRaise(bool focus)
    {
        if (raisedUnit is null)
        {
            return;
        }

        raiseLeft = -1f;
        var unit = raisedUnit;
        raisedUnit = null;
        if (unit is not null && unit.IsAlive() && Menu is not null)
        {
            var fresh = Menu.ShowRaised(unit);
            if (focus && fresh is not null && GameObject.ActiveSelf)
            {
                Menu.FocusOnUnit(fresh);
            }
        }

        SetButton();
    }
}
