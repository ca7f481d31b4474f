using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.UI.Hud;

namespace Keepfall.UI;

/// <summary>
/// One hire card: the unit kind's picture and cost, how many of it wait in the queue, a small button
/// that takes one out again, and an overlay that empties as the one in training comes along. It
/// keeps no state but its kind and index; everything it shows comes from the queue and training
/// cells (slot <see cref="Index"/> + 1), which the battle writes.
/// </summary>
public sealed class HireUnitButton : Component
{
    private Button? hireButton;
    private Button? removeButton;
    private ValueCell? watchedTraining;
    private ValueCell? watchedQueues;
    private ValueCell? watchedGold;
    private bool listening;

    /// <summary>The well that holds the kind's picture.</summary>
    public Image? UnitIcon { get; set; }

    /// <summary>The training overlay, filled 0..1.</summary>
    public Image? ReloadingIndicator { get; set; }

    public Label? QueueLengthText { get; set; }

    public Label? UnitCostText { get; set; }

    /// <summary>The small button that removes one queued unit; shown only while some are queued.</summary>
    public Button? RemoveUnitButton
    {
        get => removeButton;
        set => removeButton = value;
    }

    /// <summary>The round badge behind <see cref="QueueLengthText"/>, shown only while some are queued.</summary>
    public GameObject? QueueBadge { get; set; }

    /// <summary>The kind's name, in the bubble shown while the pointer rests on the card.</summary>
    public Label? NameText { get; set; }

    /// <summary>The number key that hires this kind, shown in a corner of the card.</summary>
    public Label? HotkeyText { get; set; }

    /// <summary>The unit kind; read-only to others.</summary>
    public UnitData? UnitData { get; private set; }

    /// <summary>Position of the kind in the orchestrator's available-unit list.</summary>
    public int Index { get; set; }

    public ValueCell? DsTrainingValues { get; private set; }

    public ValueCell? DsUnitsQueues { get; private set; }

    /// <summary>The card's own click target.</summary>
    public Button? HireButton => hireButton ??= GetComponent<Button>();

    /// <summary>Raised after every hire click, whether or not a unit was queued.</summary>
    public event Action<HireUnitButton> HireButtonClicked = delegate { };

    /// <summary>Raised after every click of the remove button.</summary>
    public event Action<HireUnitButton> RemoveUnitButtonClicked = delegate { };

    /// <summary>Remembers the kind and shows its picture and cost.</summary>
    public void SetUnitData(UnitData unitData)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        UnitData = unitData;
        if (UnitCostText is not null)
        {
            UnitCostText.Text = CellText.Format(unitData.Cost);
        }

        if (NameText is not null)
        {
            NameText.Localised(unitData.Name);
        }

        if (UnitIcon is not null)
        {
            var size = UiKit.RectOf(UnitIcon).SizeDelta;
            UnitIcons.Draw(HudIcons.Square(UnitIcon.Transform, "Picture", MathF.Min(size.X, size.Y) * 0.92f), unitData.Type, UnitIcon.Color);
        }

        RefreshAffordable();
    }

    /// <summary>Remembers the training and queue cells and follows them.</summary>
    public void SetDataSources(ValueCell trainingValues, ValueCell unitsQueues)
    {
        ArgumentNullException.ThrowIfNull(trainingValues);
        ArgumentNullException.ThrowIfNull(unitsQueues);
        StopListening();
        DsTrainingValues = trainingValues;
        DsUnitsQueues = unitsQueues;
        if (IsActiveAndEnabled)
        {
            Listen();
        }
    }

    /// <summary>The card's click: asks the battle to queue the kind, then tells listeners, whatever the answer.</summary>
    public void OnHireUnitButtonClick()
    {
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        if (UnitData is not null && logic is not null && logic.TryAddUnitToPlayerQueue(UnitData))
        {
            OnUnitAddedInQueue();
        }

        HireButtonClicked(this);
    }

    /// <summary>The small button's click: asks the battle to take one queued unit of the kind out, then tells listeners.</summary>
    public void OnRemoveUnitButtonClick()
    {
        if (UnitData is not null)
        {
            ServiceLocator.GetService<GameLogicManager>(false)?.RemoveUnitFromPlayerQueue(UnitData);
        }

        RemoveUnitButtonClicked(this);
    }

    public void OnUnitAddedInQueue() => SetRemoveShown(true);

    public void OnTrainValueChanged(ValueCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var slot = cell.GetElement(Index + 1);
        if (slot.Length == 0 || ReloadingIndicator is null)
        {
            return;
        }

        var value = CellText.ParseFloat(slot);
        if (value > 0f)
        {
            ReloadingIndicator.FillAmount = value;
        }
        else
        {
            ReloadingIndicator.FillAmount = DsUnitsQueues is not null && DsUnitsQueues.GetIntElement(Index + 1) > 0 ? 1f : 0f;
        }
    }

    public void OnQueuesChanged(ValueCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var n = cell.GetIntElement(Index + 1);
        if (n <= 0)
        {
            SetQueueText(string.Empty);
            SetRemoveShown(false);
            SetFill(0f);
        }
        else
        {
            SetQueueText(CellText.Format(n));
            SetRemoveShown(true);
            SetFill(1f);
        }
    }

    protected override void Awake()
    {
        SetFill(0f);
        SetRemoveShown(false);
        SetQueueText(string.Empty);
    }

    protected override void OnEnable() => Listen();

    protected override void OnDisable() => StopListening();

    private void Listen()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        if (HireButton is not null)
        {
            HireButton.Clicked += OnHireUnitButtonClick;
        }

        if (removeButton is not null)
        {
            removeButton.Clicked += OnRemoveUnitButtonClick;
        }

        watchedTraining = DsTrainingValues;
        watchedQueues = DsUnitsQueues;
        if (watchedQueues is not null)
        {
            watchedQueues.Changed += OnQueuesChanged;
        }

        if (watchedTraining is not null)
        {
            watchedTraining.Changed += OnTrainValueChanged;
        }

        watchedGold = SharedValues.For(Host).GetCell(nameof(SharedValues.PlayerGold));
        watchedGold.Changed += OnGoldChanged;
    }

    private void StopListening()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        if (HireButton is not null)
        {
            HireButton.Clicked -= OnHireUnitButtonClick;
        }

        if (removeButton is not null)
        {
            removeButton.Clicked -= OnRemoveUnitButtonClick;
        }

        if (watchedQueues is not null)
        {
            watchedQueues.Changed -= OnQueuesChanged;
        }

        if (watchedTraining is not null)
        {
            watchedTraining.Changed -= OnTrainValueChanged;
        }

        if (watchedGold is not null)
        {
            watchedGold.Changed -= OnGoldChanged;
        }

        watchedQueues = watchedTraining = watchedGold = null;
    }

    private void OnGoldChanged(ValueCell cell) => RefreshAffordable();

    /// <summary>The cost turns red while the gold cannot pay it, so the player sees why a click would fail.</summary>
    private void RefreshAffordable()
    {
        if (UnitCostText is null || UnitData is null)
        {
            return;
        }

        var gold = SharedValues.For(Host).GetCell(nameof(SharedValues.PlayerGold)).IntValue;
        UnitCostText.Color = gold >= UnitData.Cost ? HudTheme.Gold : new Color(1f, 0.42f, 0.36f);
    }

    private void SetFill(float fill)
    {
        if (ReloadingIndicator is not null)
        {
            ReloadingIndicator.FillAmount = fill;
        }
    }

    private void SetQueueText(string text)
    {
        if (QueueLengthText is not null)
        {
            QueueLengthText.Text = text;
        }

        QueueBadge?.SetActive(text.Length > 0);
    }

    private void SetRemoveShown(bool shown) => removeButton?.GameObject.SetActive(shown);
}
