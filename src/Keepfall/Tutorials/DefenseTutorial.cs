using Keepfall.AI;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.UI;

namespace Keepfall.Tutorials;

/// <summary>
/// The tutorial of the level that teaches defence: the booster bar with the mining booster (handed
/// out when the player owns none), hiding the army in the castle when the enemy's wave comes,
/// returning to defence when the wave is beaten, and training for defence. The battle is frozen
/// (through the one owner of the game clock) whenever the player has to act, and the speed button
/// is locked for as long as it is frozen.
/// </summary>
public sealed class DefenseTutorial : BattleTutorial
{
    public const string TutorialId = "DefenseTutorial";

    public const string OpenBarText = "- Click to open the spells inventory";
    public const string UseBoosterText = "- Use this booster to speed up gold production";
    public const string AttackBegunText = "- Oh no! It seems the attack has begun";
    public const string ShelterText = "- Click here to hide the army in the shelter and to defend the castle";
    public const string SurvivedText = "- We survived this attack! Click Defense icon for the miners to continue working!";
    public const string TrainText = "- Don't forget to train your army for defense!";

    /// <summary>Seconds after the set-up before the booster lesson.</summary>
    public const float BoosterLessonDelay = 4f;

    /// <summary>Seconds of each half of the camera's flight to the enemy and back.</summary>
    public const float CameraFlightSeconds = 3f;

    /// <summary>Seconds between two looks at the enemy's army.</summary>
    public const float CheckSeconds = 0.2f;

    /// <summary>Seconds after the wave's last unit fell before the defence instruction.</summary>
    public const float AfterWaveSeconds = 1f;

    /// <summary>Seconds after the defence click before the training instruction; clicks meanwhile change nothing.</summary>
    public const float ReturnSeconds = 2f;

    private EnemyAI? enemy;
    private PressButton? boostersButton;
    private Button? firstBooster;
    private bool listening;

    public override string TutorialName => TutorialId;

    public DefenseStep Step { get; private set; }

    public BoosterLessonStep BoosterStep { get; private set; }

    /// <summary>Whether the booster was handed out at the start (the player owned none of it).</summary>
    public bool GaveBooster { get; private set; }

    /// <summary>Where the camera flies to show the wave (the enemy's spawn point); NaN before the flight.</summary>
    public float FlightX { get; private set; } = float.NaN;

    protected override void Awake()
    {
        base.Awake();

        // Before the booster bar sets itself up: a player without the first booster gets one, ready at once.
        var profile = PlayerDataManager.Instance;
        if (profile.BoostersCount.Length > 0 && profile.BoostersCount[0] == 0)
        {
            profile.BoostersCount[0] = 1;
            SharedValues.For(Host).GetCell(nameof(SharedValues.BoostersCount)).SetElement(1, "1");
            GaveBooster = true;
        }
    }

    protected override void LockAtStart()
    {
        Manager.Lock(Hud.ShelterButton);
        Manager.Lock(Hud.DefenseButton);
        Manager.Lock(Hud.AttackButton);
        boostersButton = Hud.BoostersButton is { } holder ? holder.GameObject.GetComponentInChildren<PressButton>(includeInactive: true) : null;
        Manager.Lock(boostersButton);
        foreach (var card in HireCards)
        {
            Manager.Lock(card.HireButton);
        }
    }

    protected override void Begin()
    {
        listening = true;
        Hud.BoostersPanel?.ShowFirst(1);
        firstBooster = Hud.BoostersPanel is { Buttons.Count: > 0 } bar ? bar.Buttons[0].Button : null;
        if (boostersButton is not null)
        {
            boostersButton.Clicked += OnBoostersClicked;
        }

        if (firstBooster is not null)
        {
            firstBooster.Clicked += OnFirstBoosterClicked;
        }

        Hud.ShelterButton.Clicked += OnShelterClicked;
        Hud.DefenseButton.Clicked += OnDefenseClicked;
        foreach (var card in HireCards)
        {
            card.HireButtonClicked += OnHireClicked;
        }

        enemy = Logic.EnemyAI;
        if (enemy is not null)
        {
            enemy.WaveSent += OnWaveSent;
        }

        Invoke(ShowOpenBar, BoosterLessonDelay);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            if (boostersButton is not null)
            {
                boostersButton.Clicked -= OnBoostersClicked;
            }

            if (firstBooster is not null)
            {
                firstBooster.Clicked -= OnFirstBoosterClicked;
            }

            Hud.ShelterButton.Clicked -= OnShelterClicked;
            Hud.DefenseButton.Clicked -= OnDefenseClicked;
            foreach (var card in HireCards)
            {
                card.HireButtonClicked -= OnHireClicked;
            }

            if (enemy is not null)
            {
                enemy.WaveSent -= OnWaveSent;
            }
        }

        base.OnDestroy();
    }

    protected override void OnFinished()
    {
        Step = DefenseStep.Done;
        if (BoosterStep != BoosterLessonStep.Done)
        {
            BoosterStep = BoosterLessonStep.Done;
        }

        // The whole bar again.
        Hud.BoostersPanel?.ShowFirst(null);
        if (Host.Render.MainCamera is { } camera)
        {
            Host.Tweens.CancelFor(camera.Transform);
        }
    }

    private void ShowOpenBar()
    {
        if (Finished || BoosterStep != BoosterLessonStep.Waiting)
        {
            return;
        }

        BoosterStep = BoosterLessonStep.OpenBar;
        Manager.ShowTutorPopup(OpenBarText);
        if (Hud.BoostersButton is { } holder)
        {
            Manager.ShowTutorHand(holder);
        }

        Freeze();
        Manager.Unlock(boostersButton);
    }

    private void OnBoostersClicked()
    {
        if (Finished || BoosterStep != BoosterLessonStep.OpenBar)
        {
            return;
        }

        BoosterStep = BoosterLessonStep.UseBooster;
        Manager.ShowTutorPopup(UseBoosterText);
        if (Hud.BoostersPanel is { Buttons.Count: > 0 } bar)
        {
            Manager.ShowTutorHand(bar.Buttons[0]);
        }

        Manager.Lock(boostersButton);
    }

    private void OnFirstBoosterClicked()
    {
        if (Finished || BoosterStep != BoosterLessonStep.UseBooster)
        {
            return;
        }

        BoosterStep = BoosterLessonStep.Done;
        Resume();
        Manager.Unlock(boostersButton);

        // The one press the tutorial makes itself: it closes the bar.
        if (Hud.BoostersPanel is { IsShown: true })
        {
            boostersButton?.Click();
        }

        Manager.HideTutorHand();
        Manager.HideTutorPopup();
    }

    private void OnWaveSent(AttackWave wave)
    {
        if (Finished || Step != DefenseStep.WaitingForWave)
        {
            return;
        }

        Step = DefenseStep.AttackBegun;
        Resume();
        Manager.HideTutorHand();
        Manager.ShowTutorPopup(AttackBegunText);
        var camera = Host.Render.MainCamera;
        var spawn = Logic.Enemy?.UnitsSpawnPoint;
        if (camera is null || spawn is null)
        {
            ShowShelter();
            return;
        }

        // To the wave and back to where the player was looking.
        var home = camera.Transform.Position.X;
        FlightX = spawn.Position.X;
        Host.Tweens.MoveX(camera.Transform, FlightX, CameraFlightSeconds).SetEase(Ease.EaseInOutCubic).SetTarget(camera.Transform)
            .OnComplete(() => Host.Tweens.MoveX(camera.Transform, home, CameraFlightSeconds).SetEase(Ease.EaseInOutCubic).SetTarget(camera.Transform).OnComplete(ShowShelter));
    }

    private void ShowShelter()
    {
        if (Finished || Step != DefenseStep.AttackBegun)
        {
            return;
        }

        Step = DefenseStep.Shelter;
        Freeze();
        Manager.ShowTutorPopup(ShelterText);
        Manager.ShowTutorHand(Hud.ShelterButton);
        Manager.Unlock(Hud.ShelterButton);
    }

    private void OnShelterClicked()
    {
        if (Finished || Step != DefenseStep.Shelter)
        {
            return;
        }

        Step = DefenseStep.Fighting;
        Resume();
        Manager.HideTutorPopup();
        Manager.HideTutorHand();
        foreach (var card in HireCards)
        {
            Manager.Unlock(card.HireButton);
        }

        InvokeRepeating(CheckEnemy, 0f, CheckSeconds);
    }

    private void CheckEnemy()
    {
        if (Step != DefenseStep.Fighting)
        {
            CancelInvoke(CheckEnemy);
            return;
        }

        if (Logic.Enemy is { } side && side.Units.Count > 0)
        {
            return;
        }

        CancelInvoke(CheckEnemy);
        Invoke(ShowDefense, AfterWaveSeconds);
    }

    private void ShowDefense()
    {
        if (Finished || Step != DefenseStep.Fighting)
        {
            return;
        }

        Step = DefenseStep.ClickDefense;
        Manager.Unlock(Hud.DefenseButton);
        Manager.ShowTutorPopup(SurvivedText);
        Manager.ShowTutorHand(Hud.DefenseButton);
        Freeze();
    }

    private void OnDefenseClicked()
    {
        // The button is listened to for two more seconds; only the first click acts.
        if (Finished || Step != DefenseStep.ClickDefense)
        {
            return;
        }

        Step = DefenseStep.Returning;
        Manager.HideTutorHand();
        Manager.HideTutorPopup();
        Resume();
        Invoke(ShowTraining, ReturnSeconds);
    }

    private void ShowTraining()
    {
        if (Finished || Step != DefenseStep.Returning)
        {
            return;
        }

        Step = DefenseStep.TrainForDefense;
        Manager.ShowTutorPopup(TrainText);
        if ((Card(1) ?? Card(0)) is { } card)
        {
            Manager.ShowTutorHand(card);
        }

        Manager.Unlock(Hud.AttackButton);
        foreach (var each in HireCards)
        {
            Manager.Unlock(each.HireButton);
        }

        Freeze();
    }

    private void OnHireClicked(HireUnitButton card)
    {
        if (Finished || Step != DefenseStep.TrainForDefense)
        {
            return;
        }

        Manager.HideTutorPopup();
        Manager.HideTutorHand();
        Finish();
    }

    protected override void OnSkipped()
    {
        if (Host.Render.MainCamera is { } camera)
        {
            Host.Tweens.CancelFor(camera.Transform);
        }
    }
}
