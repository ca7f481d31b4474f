using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Shop;

/// <summary>One booster kind on the shop's shelf: its picture, how many the player has, its price and the selection frame.</summary>
public sealed class BoosterItem : Component
{
    private const float highlightSeconds = 0.45f;

    private float highlight;
    private int shownCount = -1;

    /// <summary>Position of its booster in the booster list; −1 until set.</summary>
    public int Index { get; private set; } = -1;

    public BoosterData? BoosterData { get; private set; }

    public bool IsSelected { get; private set; }

    public Image? SelectionImage { get; set; }

    public Image? ShineImage { get; set; }

    public Label? CountText { get; set; }

    public Label? CostText { get; set; }

    public Button? Button { get; set; }

    /// <summary>Raised when the item becomes the selected one.</summary>
    public event Action<BoosterItem> Selected = delegate { };

    public void SetBoosterData(BoosterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BoosterData = data;
        Index = GameDataManager.Instance.BoosterIndexOf(data);
        CostText?.Text = data.Cost.ToString(CultureInfo.InvariantCulture);
    }

    public void SetSelection(bool selected)
    {
        var raise = selected && !IsSelected;
        IsSelected = selected;
        SelectionImage?.GameObject.SetActive(selected);
        if (raise)
        {
            Selected(this);
        }
    }

    /// <summary>Flashes the item's shine after a purchase.</summary>
    public void BoosterPurchased()
    {
        highlight = highlightSeconds;
        ShineImage?.GameObject.SetActive(true);
    }

    public void ShowCount(int count)
    {
        if (count == shownCount || CountText is null)
        {
            return;
        }

        shownCount = count;
        CountText.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (highlight <= 0f)
        {
            return;
        }

        highlight -= Time.UnscaledDeltaTime;
        if (highlight <= 0f)
        {
            ShineImage?.GameObject.SetActive(false);
        }
    }
}
