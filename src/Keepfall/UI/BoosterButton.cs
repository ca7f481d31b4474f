using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.UI.Hud;

namespace Keepfall.UI;

/// <summary>
/// One button of the booster bar: the kind's picture, how many the player owns, and an overlay that
/// covers the picture while the kind cannot be cast. It keeps only its kind and index; what it shows
/// comes from the <c>BoostersCount</c> and <c>BoostersReloading</c> cells (slot <see cref="Index"/> + 1).
/// A kind is castable exactly when its stock is not 0 and its reloading slot reads "1".
/// </summary>
public sealed class BoosterButton : Component
{
    private Button? button;
    private ValueCell? countCell;
    private ValueCell? reloadingCell;

    /// <summary>The well that holds the kind's picture.</summary>
    public Image? BoosterIcon { get; set; }

    /// <summary>The overlay over the picture: 1 covers it fully, 0 leaves it clear.</summary>
    public Image? ReloadingIndicator { get; set; }

    public Label? BoostersCountText { get; set; }

    /// <summary>The kind's name and its key, in the bubble shown while the pointer rests on the button.</summary>
    public Label? NameText { get; set; }

    /// <summary>The key that casts the kind, shown in a corner.</summary>
    public Label? HotkeyText { get; set; }

    /// <summary>Position of the kind in the registry's booster list.</summary>
    public int Index { get; set; }

    /// <summary>The kind; read-only to others.</summary>
    public BoosterData? BoosterData { get; private set; }

    /// <summary>The key's name ("F1"), or empty.</summary>
    public string Hotkey { get; set; } = string.Empty;

    public Button? Button => button ??= GetComponent<Button>();

    /// <summary>The stock this button shows.</summary>
    public int Stock => (countCell ?? SharedValues.For(Host).GetCell(nameof(SharedValues.BoostersCount))).GetIntElement(Index + 1);

    /// <summary>True when a click would cast: some in stock and the reload done.</summary>
    public bool Castable => Stock != 0 && ReloadingSlot == "1";

    private string ReloadingSlot => (reloadingCell ?? SharedValues.For(Host).GetCell(nameof(SharedValues.BoostersReloading))).GetElement(Index + 1);

    /// <summary>Remembers the kind, shows its picture and name, and applies the count display.</summary>
    public void SetBoosterData(BoosterData boosterData)
    {
        ArgumentNullException.ThrowIfNull(boosterData);
        BoosterData = boosterData;
        if (BoosterIcon is not null)
        {
            var size = UiKit.RectOf(BoosterIcon).SizeDelta;
            BoosterIcons.Draw(HudIcons.Square(BoosterIcon.Transform, "Picture", MathF.Min(size.X, size.Y) * 0.86f), boosterData.Picture);
        }

        RefreshTexts();
        OnCountChanged(countCell ?? SharedValues.For(Host).GetCell(nameof(SharedValues.BoostersCount)));
    }

    /// <summary>Shows the kind's name and key again (after the key or the language changed).</summary>
    public void RefreshTexts()
    {
        if (HotkeyText is not null)
        {
            HotkeyText.Text = Hotkey;
        }

        if (NameText is not null && BoosterData is not null)
        {
            // The name follows the language; the key stays as it is.
            var key = Hotkey;
            NameText.Localised(BoosterData.Name, word => key.Length > 0 ? $"{word} ({key})" : word);
        }
    }

    /// <summary>The click: casts the kind for the player when some are in stock.</summary>
    public void OnBoosterButtonClick()
    {
        if (BoosterData is null || Stock <= 0)
        {
            return;
        }

        ServiceLocator.GetService<GameLogicManager>(false)?.UsePlayerBooster(BoosterData);
    }

    /// <summary>Count display: the stock, and, when castable, a clear overlay and a live button.</summary>
    public void OnCountChanged(ValueCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var stock = cell.GetIntElement(Index + 1);
        if (BoostersCountText is not null)
        {
            BoostersCountText.Text = CellText.Format(stock);
        }

        var castable = stock != 0 && ReloadingSlot == "1";
        SetInteractable(castable);
        if (castable)
        {
            SetFill(0f);
        }
        else if (stock == 0)
        {
            SetFill(1f);
        }
    }

    /// <summary>Reloading display: "1" clears the overlay; a fraction covers 1 − it; no stock covers it fully.</summary>
    public void OnReloadingChanged(ValueCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (Stock == 0)
        {
            SetFill(1f);
            SetInteractable(false);
            return;
        }

        var slot = cell.GetElement(Index + 1);
        if (slot == "1")
        {
            SetFill(0f);
            SetInteractable(true);
        }
        else
        {
            SetFill(1f - Math.Clamp(slot.Length == 0 ? 0f : CellText.ParseFloat(slot), 0f, 1f));
            SetInteractable(false);
        }
    }

    protected override void OnEnable()
    {
        var cells = SharedValues.For(Host);
        countCell = cells.GetCell(nameof(SharedValues.BoostersCount));
        reloadingCell = cells.GetCell(nameof(SharedValues.BoostersReloading));
        countCell.Changed += OnCountChanged;
        reloadingCell.Changed += OnReloadingChanged;
        if (Button is not null)
        {
            Button.Clicked += OnBoosterButtonClick;
        }

        OnCountChanged(countCell);
        OnReloadingChanged(reloadingCell);
    }

    protected override void OnDisable()
    {
        if (countCell is not null)
        {
            countCell.Changed -= OnCountChanged;
        }

        if (reloadingCell is not null)
        {
            reloadingCell.Changed -= OnReloadingChanged;
        }

        if (Button is not null)
        {
            Button.Clicked -= OnBoosterButtonClick;
        }

        countCell = reloadingCell = null;
    }

    private void SetFill(float value)
    {
        if (ReloadingIndicator is not null)
        {
            ReloadingIndicator.FillAmount = value;
        }
    }

    private void SetInteractable(bool value)
    {
        if (Button is not null)
        {
            Button.Interactable = value;
        }
    }
}
