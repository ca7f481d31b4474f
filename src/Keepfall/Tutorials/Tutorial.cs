using Keepfall.AI;
using Keepfall.Foundations.Definitions;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Tutorials;

/// <summary>
/// The first battle's tutorial: train a miner, train two swordsmen, attack, swipe to see the enemy
/// base, destroy it. Only the first hire card is usable at first, the second from the swordsmen
/// step, the stance buttons from the attack step; the battle itself never stops. From the moment
/// the army is sent, every reinforcement the enemy calls is announced for four seconds.
/// </summary>
public sealed class Tutorial : BattleTutorial
{
    public const string TutorialId = "Tutorial";

    public const string TrainMinerText = "- Train miner";
    public const string TrainSwordsmenText = "- Train two swordsmen";
    public const string AttackText = "- Attack!";
    public const string SwipeText = "- Swipe the screen to the side to see the enemy base";
    public const string DestroyBaseText = "- Destroy the enemy base to win";
    public const string FinishOffText = "- Train your army and finish off the enemy. Good luck!";
    public const string ReinforcementsText = "- Attention! The enemy called for reinforcements!";

    /// <summary>Seconds between two looks at the camera or at the army.</summary>
    public const float CheckSeconds = 0.2f;

    /// <summary>Seconds the reinforcement warning stays.</summary>
    public const float WarningSeconds = 4f;

    /// <summary>The keys that pan the camera the way the swipe goes, shown beside the swiping hand.</summary>
    public const string PanKeys = "→ / D";

    private EnemyAI? enemy;
    private bool attackReached;

    public override string TutorialName => TutorialId;

    /// <summary>Units to hire before the attack instruction; <c>swordsmenToHire</c> in the design.</summary>
    public int SwordsmenToHire { get; set; } = 2;

    /// <summary>Player units that came out since the miner step (not counting a lone miner); <c>swordsmenCount</c>.</summary>
    public int SwordsmenCount { get; private set; }

    /// <summary>The first miner, remembered; <c>spawnedMiner</c>.</summary>
    public BattleUnit? SpawnedMiner { get; private set; }

    /// <summary>The camera x at which the enemy base is in view and the swipe step is done.</summary>
    public float CameraTargetX { get; set; } = 30f;

    public FirstBattleStep Step { get; private set; }

    protected override void LockAtStart()
    {
        Manager.Lock(Hud.ShelterButton);
        Manager.Lock(Hud.DefenseButton);
        Manager.Lock(Hud.AttackButton);

        // Hire cards other than the first start locked.
        for (var i = 1; i < HireCards.Count; i++)
        {
            Manager.Lock(HireCards[i].HireButton);
        }
    }

    protected override void Begin()
    {
        Logic.OnUnitSpawned += OnUnitSpawned;
        foreach (var card in HireCards)
        {
            card.HireButtonClicked += OnHireClicked;
            card.RemoveUnitButtonClicked += OnRemoveClicked;
        }

        Hud.AttackButton.Clicked += OnAttackClicked;
        enemy = Logic.EnemyAI;
        if (enemy is not null)
        {
            enemy.ReinforcementCalled += OnReinforcementCalled;
        }

        ShowTrainMiner();
    }

    protected override void OnDestroy()
    {
        if (Logic is not null && Step != FirstBattleStep.Starting)
        {
            Logic.OnUnitSpawned -= OnUnitSpawned;
            Hud.AttackButton.Clicked -= OnAttackClicked;
            foreach (var card in HireCards)
            {
                card.HireButtonClicked -= OnHireClicked;
                card.RemoveUnitButtonClicked -= OnRemoveClicked;
            }

            if (enemy is not null)
            {
                enemy.ReinforcementCalled -= OnReinforcementCalled;
            }
        }

        base.OnDestroy();
    }

    protected override void OnFinished() => Step = FirstBattleStep.Done;

    private void ShowTrainMiner()
    {
        Step = FirstBattleStep.TrainMiner;
        Manager.ShowTutorPopup(TrainMinerText);
        if (Card(0) is { } card)
        {
            Manager.ShowTutorHand(card);
        }
    }

    private void OnHireClicked(HireUnitButton card)
    {
        if (Finished)
        {
            return;
        }

        if (Step == FirstBattleStep.TrainMiner && card.Index == 0)
        {
            // A click that queued nothing (too little gold) leaves the instruction up.
            if (!Queued(card.UnitData))
            {
                return;
            }

            Step = FirstBattleStep.MinerQueued;
            Manager.HideTutorPopup();
            Manager.HideTutorHand();
        }
        else if (Step == FirstBattleStep.FinishOff && card.Index == 1)
        {
            Manager.HideTutorPopup();
            Manager.HideTutorHand();
            Step = FirstBattleStep.Done;
            Finish();
        }
    }

    private void OnRemoveClicked(HireUnitButton card)
    {
        if (!Finished && Step == FirstBattleStep.MinerQueued && card.Index == 0 && !Queued(card.UnitData))
        {
            ShowTrainMiner();
        }
    }

    private bool Queued(UnitData? kind) => kind is not null && Logic.Player.UnitsInQueue.Contains(kind);

    private void OnUnitSpawned(BattleUnit unit)
    {
        if (Finished || unit.Owner != Logic.Player)
        {
            return;
        }

        if (unit.Type == UnitType.Miner && Logic.Player.Units.Count == 1 && Logic.Player.Units[0] == unit)
        {
            SpawnedMiner = unit;
            ShowTrainSwordsmen();
            return;
        }

        SwordsmenCount++;
        if (!attackReached && SwordsmenCount >= SwordsmenToHire)
        {
            attackReached = true;
            ShowAttack();
        }
    }

    private void ShowTrainSwordsmen()
    {
        if (Step < FirstBattleStep.TrainSwordsmen)
        {
            Step = FirstBattleStep.TrainSwordsmen;
        }

        Manager.ShowTutorPopup(TrainSwordsmenText);
        if (Card(1) is { } card)
        {
            Manager.Unlock(card.HireButton);
            Manager.ShowTutorHand(card);
        }
    }

    private void ShowAttack()
    {
        Step = FirstBattleStep.Attack;
        Manager.Unlock(Hud.AttackButton);
        Manager.ShowTutorPopup(AttackText);
        Manager.ShowTutorHand(Hud.AttackButton);
    }

    private void OnAttackClicked()
    {
        if (Finished || Step != FirstBattleStep.Attack)
        {
            return;
        }

        Step = FirstBattleStep.Swipe;
        Manager.Unlock(Hud.ShelterButton);
        Manager.Unlock(Hud.DefenseButton);
        Manager.ShowArrow(true);
        Manager.ShowTutorPopup(SwipeText);
        Manager.ShowSwipe(PanKeys);
        InvokeRepeating(CheckCamera, 0f, CheckSeconds);
    }

    private void CheckCamera()
    {
        if (Step != FirstBattleStep.Swipe)
        {
            CancelInvoke(CheckCamera);
            return;
        }

        if (Host.Render.MainCamera is not { } camera || camera.Transform.Position.X < CameraTargetX)
        {
            return;
        }

        CancelInvoke(CheckCamera);
        Step = FirstBattleStep.DestroyBase;
        Manager.ShowArrow(false);
        Manager.ShowTutorPopup(DestroyBaseText);
        Manager.HideTutorHand();
        InvokeRepeating(CheckArmy, 0f, CheckSeconds);
    }

    private void CheckArmy()
    {
        if (Step != FirstBattleStep.DestroyBase)
        {
            CancelInvoke(CheckArmy);
            return;
        }

        foreach (var unit in Logic.Player.Units)
        {
            if (unit.Type != UnitType.Miner)
            {
                return;
            }
        }

        CancelInvoke(CheckArmy);
        Step = FirstBattleStep.FinishOff;
        Manager.ShowTutorPopup(FinishOffText);
        if (Card(1) is { } card)
        {
            Manager.ShowTutorHand(card);
        }
    }

    private void OnReinforcementCalled(Reinforcement reinforcement)
    {
        if (Step < FirstBattleStep.DestroyBase || Skipped)
        {
            return;
        }

        Manager.ShowTutorPopup(ReinforcementsText);
        CancelInvoke(HideWarning);
        Invoke(HideWarning, WarningSeconds);
    }

    private void HideWarning() => Manager.HideTutorPopup();
}
