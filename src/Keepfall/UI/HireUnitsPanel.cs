using System.Globalization;
using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.UI.Hud;

namespace Keepfall.UI;

/// <summary>
/// The hire cards: at start, one <see cref="HireUnitButton"/> per unit kind the battle offers the
/// player, in the battle's order, made from <see cref="ButtonPrefab"/>, each following the training
/// and queue cells at its kind's slot. A row too wide for the screen is scaled down to fit.
/// </summary>
public sealed class HireUnitsPanel : UIPanel
{
    /// <summary>Widest the row may be, in reference pixels, before it is scaled down.</summary>
    public const float MaximumWidth = 1040f;

    private readonly List<HireUnitButton> buttons = [];

    /// <summary>The template each card is made from.</summary>
    public Template? ButtonPrefab { get; set; }

    /// <summary>Object name of each card, filled with the kind's name. <c>buttonNameFormat</c> in the design.</summary>
    public string ButtonNameFormat { get; set; } = "Hire {0} Button";

    /// <summary>Where the cards go; the panel itself when unset.</summary>
    public RectTransform? ButtonParent { get; set; }

    /// <summary>The backing plate, sized to the cards.</summary>
    public RectTransform? Plate { get; set; }

    public ValueCell? DsTrainingValues { get; set; }

    public ValueCell? DsUnitsQueues { get; set; }

    public IReadOnlyList<HireUnitButton> Buttons => buttons;

    protected override void Start()
    {
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        if (logic is null || ButtonPrefab is null)
        {
            return;
        }

        var parent = ButtonParent?.Transform ?? Transform;
        var training = DsTrainingValues ?? SharedValues.UnitsTrainingValues;
        var queues = DsUnitsQueues ?? SharedValues.UnitsQueues;
        var units = logic.AvailableUnits;
        for (var i = 0; i < units.Count; i++)
        {
            var card = ButtonPrefab.Instantiate(Host, Vector3.Zero, Quaternion.Identity, parent);
            card.Name = string.Format(CultureInfo.InvariantCulture, ButtonNameFormat, units[i].Name);
            var button = card.GetComponent<HireUnitButton>() ?? throw new InvalidOperationException($"The template '{ButtonPrefab.Name}' makes no hire button.");
            button.Index = i;
            button.SetUnitData(units[i]);
            button.SetDataSources(training, queues);
            if (button.HotkeyText is not null)
            {
                button.HotkeyText.Text = i < 9 ? CellText.Format(i + 1) : string.Empty;
            }

            buttons.Add(button);
        }

        FitRow();
    }

    /// <summary>Sizes the plate around the cards and scales the whole row down when it would not fit.</summary>
    private void FitRow()
    {
        if (buttons.Count == 0)
        {
            return;
        }

        var layout = (ButtonParent ?? UiKit.RectOf(this)).GetComponent<LayoutGroup>();
        var spacing = layout?.Spacing ?? 0f;
        var card = UiKit.RectOf(buttons[0]).SizeDelta;
        var width = (card.X * buttons.Count) + (spacing * (buttons.Count - 1)) + 40f;
        var rect = UiKit.RectOf(this);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        var scale = MathF.Min(1f, MaximumWidth / width);
        rect.Scale = new Vector2(scale, scale);
    }
}
