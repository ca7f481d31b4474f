using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.UI.Hud;

namespace Keepfall.UI;

/// <summary>
/// The booster bar: one <see cref="BoosterButton"/> per booster of the registry, in list order. At
/// the start of every battle it closes itself, marks each kind in <c>BoostersReloading</c> as ready
/// ("1") when the player owns some, else "0", and builds its buttons; F1 to F10 cast the first ten.
/// </summary>
public sealed class BoostersPanel : UIPanel
{
    private readonly List<BoosterButton> buttons = [];

    /// <summary>The keys of the first ten buttons.</summary>
    public static IReadOnlyList<string> HotkeyNames { get; } = ["F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10"];

    public Template? ButtonPrefab { get; set; }

    /// <summary>Where the buttons go; the panel itself when not given.</summary>
    public RectTransform? ButtonParent { get; set; }

    public IReadOnlyList<BoosterButton> Buttons => buttons;

    /// <summary>The registry's boosters, taken at start.</summary>
    public BoostersDataList? Boosters { get; private set; }

    /// <summary>Re-applies each button's count display.</summary>
    public void RefreshButtons()
    {
        var count = SharedValues.For(Host).GetCell(nameof(SharedValues.BoostersCount));
        foreach (var button in buttons)
        {
            button.OnCountChanged(count);
        }
    }

    /// <summary>Marks every kind ready ("1") when some are owned, else "0": the bar's start of a battle.</summary>
    public static void ResetReloading(SharedValues cells, int boosters)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var count = cells.GetCell(nameof(SharedValues.BoostersCount));
        var reloading = cells.GetCell(nameof(SharedValues.BoostersReloading));
        reloading.SetLength(boosters + 1);
        for (var b = 0; b < boosters; b++)
        {
            reloading.SetElement(b + 1, count.GetIntElement(b + 1) > 0 ? "1" : "0");
        }
    }

    /// <summary>
    /// Shows only the first <paramref name="count"/> buttons and fits the bar to them (a tutorial
    /// narrows the bar to the one booster it teaches); null shows every button again.
    /// </summary>
    public void ShowFirst(int? count)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].GameObject.SetActive(count is not { } n || i < n);
        }

        FitRow();
    }

    protected override void Start()
    {
        Window?.Hide(instant: true);
        Boosters = GameDataManager.Instance.BoostersData;
        var list = Boosters.Boosters;
        ResetReloading(SharedValues.For(Host), list.Count);
        if (ButtonPrefab is null)
        {
            return;
        }

        var parent = ButtonParent?.Transform ?? Transform;
        for (var i = 0; i < list.Count; i++)
        {
            var item = ButtonPrefab.Instantiate(Host, Vector3.Zero, Quaternion.Identity, parent);
            item.Name = string.Format(CultureInfo.InvariantCulture, "Booster {0} Button", list[i].Name);
            var button = item.GetComponent<BoosterButton>() ?? throw new InvalidOperationException($"The template '{ButtonPrefab.Name}' makes no booster button.");
            button.Index = i;
            button.Hotkey = i < HotkeyNames.Count ? HotkeyNames[i] : string.Empty;
            button.SetBoosterData(list[i]);
            buttons.Add(button);
        }

        FitRow();
    }

    private void FitRow()
    {
        var layout = (ButtonParent ?? UiKit.RectOf(this)).GetComponent<LayoutGroup>();
        var spacing = layout?.Spacing ?? 0f;
        var card = UiKit.RectOf(buttons.Count > 0 ? buttons[0] : this).SizeDelta;
        var rect = UiKit.RectOf(this);
        var shown = buttons.Count(b => b.GameObject.ActiveSelf);
        var width = shown == 0 ? rect.SizeDelta.X : (card.X * shown) + (spacing * (shown - 1)) + 32f;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }
}
