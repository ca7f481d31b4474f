using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Screens;

/// <summary>
/// One day of the daily bonus: its picture, "Day N" and the amount. Its state shows whether the day
/// was claimed (a check mark, the claimed colour), is today's (lit, with a shine) or still ahead
/// (half transparent). It never takes input: the claim is the panel's own button.
/// </summary>
public sealed class DailyRewardButton : Component
{
    /// <summary>The day's states; the numbers are those of saved data and content.</summary>
    public enum BonusState
    {
        Acquired = 0,
        Available = 1,
        Unavailable = 2,
    }

    private BonusState state = BonusState.Unavailable;

    public Image? FrameImage { get; set; }

    public RectTransform? BonusImage { get; set; }

    public GameObject? CheckImage { get; set; }

    public GameObject? ShineImage { get; set; }

    public Label? DayText { get; set; }

    public Label? RewardText { get; set; }

    public CanvasGroup? Group { get; set; }

    public Color DefaultColor { get; set; } = new(0.93f, 0.78f, 0.42f);

    public Color AcquiredColor { get; set; } = new(0.35f, 0.85f, 0.35f);

    public BonusState State
    {
        get => state;
        set
        {
            state = value;
            Apply();
        }
    }

    /// <summary>Shows <paramref name="bonus"/>'s picture with the two texts.</summary>
    public void SetItemData(BonusData bonus, int boosterIndex, string day, string reward)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        if (BonusImage is not null)
        {
            var icon = RewardIcons.Draw(BonusImage.Transform, BonusImage.SizeDelta.X, bonus, boosterIndex);
            icon.RootRect.Fill();
        }

        if (DayText is not null)
        {
            DayText.Text = day;
        }

        if (RewardText is not null)
        {
            RewardText.Text = reward;
        }
    }

    protected override void Awake()
    {
        if (Group is not null)
        {
            Group.Interactable = false;
            Group.BlocksRaycasts = false;
        }

        Apply();
    }

    private void Apply()
    {
        var color = state == BonusState.Acquired ? AcquiredColor : DefaultColor;
        if (FrameImage is not null)
        {
            FrameImage.OutlineColor = color;
        }

        if (DayText is not null)
        {
            DayText.Color = color;
        }

        if (Group is not null)
        {
            Group.Alpha = state == BonusState.Unavailable ? 0.5f : 1f;
        }

        ShineImage?.SetActive(state == BonusState.Available);
        CheckImage?.SetActive(state == BonusState.Acquired);
    }
}
