using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Meta.Profile;
using Keepfall.UI;

namespace Keepfall.Tutorials;

/// <summary>
/// What the battle tutorials share. A tutorial level starts with the autobattle switched off and its
/// button locked (the autobattle presses the HUD's own buttons, so the locks hold it back too); Esc
/// offers to skip; a tutorial that ends, is skipped, or whose battle is won counts as done and is
/// saved in the profile, so that profile never sees it again. The steps themselves run
/// <see cref="DelayAfterStart"/> seconds of game time after the start. Every step handler checks the
/// step it belongs to, so a step acts once however many clicks or events arrive.
/// </summary>
public abstract class BattleTutorial : Component
{
    private LevelManager? level;
    private TutorialSkipOffer? skipOffer;
    private Label? skipHint;
    private bool frozen;

    /// <summary>Pause before the first instruction; <c>delayAfterStart</c> in the design.</summary>
    public float DelayAfterStart { get; set; } = 0.2f;

    /// <summary>The name the level and the profile know the tutorial by.</summary>
    public abstract string TutorialName { get; }

    /// <summary>The tutorial has ended (done or skipped); its controls are the player's again.</summary>
    public bool Finished { get; private set; }

    /// <summary>The player skipped it.</summary>
    public bool Skipped { get; private set; }

    /// <summary>Whether the tutorial holds the battle frozen now.</summary>
    public bool Frozen => frozen;

    public TutorialManager Manager { get; private set; } = null!;

    protected UIManager Hud { get; private set; } = null!;

    protected GameLogicManager Logic { get; private set; } = null!;

    /// <summary>The offer Esc opens while the tutorial runs.</summary>
    public TutorialSkipOffer? SkipOffer => skipOffer;

    /// <summary>The hire cards in the battle's order.</summary>
    protected IReadOnlyList<HireUnitButton> HireCards => Hud.HireUnitsPanel?.Buttons ?? [];

    /// <summary>The hire card at <paramref name="index"/>, or null when the level offers fewer kinds.</summary>
    protected HireUnitButton? Card(int index) => index >= 0 && index < HireCards.Count ? HireCards[index] : null;

    /// <summary>Skips the tutorial as SKIP does: it counts as done and the battle is the player's.</summary>
    public void Skip()
    {
        if (Finished)
        {
            return;
        }

        Skipped = true;
        OnSkipped();
        Finish();
    }

    protected override void Awake()
    {
        Manager = GetComponent<TutorialManager>() ?? GameObject.AddComponent<TutorialManager>();
        Hud = ServiceLocator.GetService<UIManager>(false)!;
        Logic = ServiceLocator.GetService<GameLogicManager>(false)!;
    }

    protected override void Start()
    {
        level = ServiceLocator.GetService<LevelManager>(false);
        if (level is not null)
        {
            level.LevelCompleted += OnLevelCompleted;
            level.LevelFailed += OnLevelFailed;
        }

        Manager.HiddenWhile = () => Hud.PausePanel is { IsShown: true } || Hud.OptionsPanel is { IsShown: true } || (skipOffer?.IsOpen ?? false)
            || Hud.PopupPanel is { IsShown: true } || (level?.Finished ?? false);
        SwitchAutobattleOff();
        if (Manager.Canvas is { } canvas)
        {
            skipHint = TutorialLooks.SkipHint(canvas.Transform);
            skipOffer = GameObject.AddComponent<TutorialSkipOffer>();
            skipOffer.Build(canvas);
            skipOffer.Skipped += Skip;
            Hud.TutorialSkip = skipOffer;
        }

        LockAtStart();
        Invoke(BeginAfterDelay, DelayAfterStart);
    }

    protected override void LateUpdate() => skipHint?.GameObject.SetActive(!Finished && !(Manager.HiddenWhile?.Invoke() ?? false));

    protected override void OnDestroy()
    {
        if (level is not null)
        {
            level.LevelCompleted -= OnLevelCompleted;
            level.LevelFailed -= OnLevelFailed;
        }

        TimeScaleOwner.For(Host).Unfreeze(this);
        if (Hud is not null && ReferenceEquals(Hud.TutorialSkip, skipOffer))
        {
            Hud.TutorialSkip = null;
        }
    }

    /// <summary>Locks the controls the player may not use yet; runs at the battle's first frame.</summary>
    protected abstract void LockAtStart();

    /// <summary>The first step, <see cref="DelayAfterStart"/> after the start.</summary>
    protected abstract void Begin();

    /// <summary>Puts back what the tutorial changed on the way (the booster bar) when it is skipped.</summary>
    protected virtual void OnSkipped()
    {
    }

    /// <summary>Ends the tutorial: done in the profile (saved), every lock and freeze let go, the instruction and the hand away.</summary>
    protected void Finish()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        CancelInvoke();
        Resume();
        Manager.UnlockAll();
        Manager.HideTutorHand();
        Manager.ShowArrow(false);
        Manager.HideTutorPopup();
        skipHint?.GameObject.SetActive(false);
        if (ReferenceEquals(Hud.TutorialSkip, skipOffer))
        {
            Hud.TutorialSkip = null;
        }

        PlayerDataManager.Instance.MarkTutorialDone(TutorialName);
        OnFinished();
    }

    /// <summary>After <see cref="Finish"/>: what stays on (the first battle's reinforcement warning).</summary>
    protected virtual void OnFinished()
    {
    }

    /// <summary>Stops the battle while the player has to act, and locks the speed button meanwhile.</summary>
    protected void Freeze()
    {
        frozen = true;
        TimeScaleOwner.For(Host).Freeze(this);
        Manager.Lock(Hud.GameSpeedButton?.Button);
    }

    /// <summary>Lets the battle run again and gives the speed button back.</summary>
    protected void Resume()
    {
        frozen = false;
        TimeScaleOwner.For(Host).Unfreeze(this);
        Manager.Unlock(Hud.GameSpeedButton?.Button);
    }

    /// <summary>The toggle, the press button or the click button of an interface element.</summary>
    protected static Selectable? ControlOf(Component? element) =>
        element is null ? null : element as Selectable ?? element.GetComponent<Selectable>() ?? element.GameObject.GetComponentInChildren<Selectable>(includeInactive: true);

    private void BeginAfterDelay()
    {
        if (Finished)
        {
            return;
        }

        // The battle's start switches the autobattle on; a tutorial level plays without it.
        SwitchAutobattleOff();
        Begin();
    }

    private void SwitchAutobattleOff()
    {
        if (Hud.AutoBattleButton is { } button)
        {
            button.Status = ButtonStatus.Ready;
            Manager.Lock(button.Button);
        }
    }

    private void OnLevelCompleted(int stars)
    {
        // Winning the battle is what the tutorial leads to: it counts as done.
        Finish();
    }

    private void OnLevelFailed()
    {
        // A lost battle leaves the tutorial to run again next time; nothing stays locked or frozen.
        Finished = true;
        CancelInvoke();
        Resume();
        Manager.UnlockAll();
        Manager.HideTutorHand();
        Manager.HideTutorPopup();
        Hud.TutorialSkip = null;
    }
}
