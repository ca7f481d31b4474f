/*
 * Builds the menu's daily bonus panel once, with its window hidden. BuildDailyBonus takes the
 * number of bonuses from GameDataManager, widens the box to suit, and has DayButton make one card
 * per bonus, on which CheckMark draws the tick. The cards start with empty texts and no picture;
 * their pieces are handed to DailyRewardButton, the cards to DailyBonusPanel, and the claim and
 * close clicks go to that panel. The bonus data must therefore be loaded before the build, since
 * the card count is fixed here.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.UI.Hud;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;

namespace Keepfall.Content;

/// <summary>The menu's daily bonus panel: a row of day buttons along the cycle, the claim button and the close button.</summary>
public static partial class MainMenuScene
{
    public const string DailyButton = "Menu Daily Button";
    public const string DailyPanelName = "Daily Bonus Panel";
    public const string DailyClaimButton = "Daily Claim Button";
    public const string DailyCloseButton = "Daily Close Button";

    private static DailyBonusPanel BuildDailyBonus(Transform root, MainMenu menu)
    {
        var node = UiKit.Node(root, DailyPanelName);
        node.Fill();
        var panel = node.GameObject.AddComponent<DailyBonusPanel>();
        // The panel component sits on the outer node, which stays active; only this child window
        // is switched off at the end of the method. Hiding the outer node instead would deactivate
        // the object that carries the component.
        var window = UiKit.Node(node.Transform, "Window");
        window.Fill();
        panel.Window = window.GameObject;
        ScreenKit.Shade(window.Transform, "Shade", 0.68f);
        var count = GameDataManager.Instance.DailyBonusesData.Bonuses.Count;
        // Cards of 200 with gaps of 18, plus 120 of margin, but at least 900. Seven bonuses give
        // 1400 + 108 + 120 = 1628; three give only 756, so the floor of 900 applies, as it does
        // for an empty list. The 200 and 18 must match the card size in DayButton and the row's
        // Spacing.
        var width = Math.Max(900f, (count * 200f) + ((count - 1) * 18f) + 120f);
        var frame = ScreenKit.Frame(window.Transform, "Box", new Vector2(width, 720f));
        UiKit.Text(frame.Transform, "Title", ScreenTexts.DailyBonusTitle, 72f, HudTheme.Gold).Outlined(3f).Localised()
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(width - 100f, 100f), new Vector2(0.5f, 0f));

        var row = UiKit.Node(frame.Transform, "Days");
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(width - 80f, 280f));
        row.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 18f, Alignment = LayoutAlignment.Center });
        // Cards are added in the order of the bonus list, so a card's place in the panel is its
        // zero-based index, while its object name counts from 1.
        for (var i = 0; i < count; i++)
        {
            panel.AddButton(DayButton(row.Transform, i));
        }

        var comeBack = UiKit.Text(frame.Transform, "Come Back Text", ScreenTexts.DailyComeBack, 40f, HudTheme.TextMuted).Outlined(2f).Localised()
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(width - 120f, 60f), new Vector2(0.5f, 1f));
        panel.ComeBackText = comeBack.GameObject;

        var buttons = UiKit.Node(frame.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 110f), new Vector2(0.5f, 1f));
        buttons.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 40f, Alignment = LayoutAlignment.Center });
        var claim = ScreenKit.TranslatedButton(buttons.Transform, DailyClaimButton, ScreenTexts.Claim, new Vector2(320f, 110f), HudTheme.Confirm, 46f);
        claim.Clicked += panel.OnGetBonusClick;
        panel.GetBonusButton = claim;
        ScreenKit.TranslatedButton(buttons.Transform, DailyCloseButton, ScreenTexts.Close, new Vector2(320f, 110f), HudTheme.SteelDark, 46f).Clicked += panel.Hide;
        window.GameObject.SetActive(false);
        // The panel registers itself with the menu here, because BuildInterface ignores the
        // returned value.
        menu.DailyBonusPanel = panel;
        return panel;
    }

    /// <summary>
    /// Makes one card with its pieces stacked in creation order: shine, day text, picture, reward
    /// text, then the check.
    /// </summary>
    private static DailyRewardButton DayButton(Transform parent, int index)
    {
        var frame = UiKit.Box(parent, "Day " + (index + 1), HudTheme.PanelInner, 22f);
        frame.OutlineWidth = 5f;
        // Only the size is set, as the row's LayoutGroup places the card; 270 fits the row's
        // height of 280.
        UiKit.RectOf(frame).SizeDelta = new Vector2(200f, 270f);
        var group = frame.GameObject.AddComponent<CanvasGroup>();
        var shine = UiKit.Box(frame.Transform, "Shine", new Color(1f, 0.85f, 0.3f, 0.28f), 30f);
        shine.OutlineWidth = 8f;
        shine.OutlineColor = new Color(1f, 0.9f, 0.45f, 0.9f);
        // Negative insets push the shine 12 beyond the card on all four sides, so it shows as a
        // glow around the edge.
        UiKit.RectOf(shine).Fill(-12f, -12f, -12f, -12f);
        var day = UiKit.Text(frame.Transform, "Day Text", string.Empty, 36f, HudTheme.Gold).Outlined(2f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(190f, 50f), new Vector2(0.5f, 0f));
        var picture = UiKit.Node(frame.Transform, "Bonus Image");
        picture.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(110f, 110f));
        var reward = UiKit.Text(frame.Transform, "Reward Text", string.Empty, 40f, HudTheme.Text).Outlined(2f)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(190f, 50f), new Vector2(0.5f, 1f));
        var check = HudIcons.Square(frame.Transform, "Check", 68f);
        // Pinned to the top-right corner and shifted 18 outwards both ways, so the tick overhangs
        // the card.
        check.RootRect.Place(new Vector2(1f, 0f), new Vector2(18f, -18f), new Vector2(68f, 68f), new Vector2(1f, 0f));
        CheckMark(check);
        var button = frame.GameObject.AddComponent(new DailyRewardButton
        {
            FrameImage = frame,
            BonusImage = picture,
            ShineImage = shine.GameObject,
            CheckImage = check.Root.GameObject,
            DayText = day,
            RewardText = reward,
            Group = group,
        });
        return button;
    }

    /// <summary>A white tick on a green disc: two wedges from the tick's foot, each trimmed to a thin arm by a green wedge inside it.</summary>
    private static void CheckMark(IconCanvas c)
    {
        // The smaller disc covers the middle of the larger one and leaves a white rim 5 wide.
        c.Circle(50, 50, 48, HudTheme.Text);
        c.Circle(50, 50, 43, HudTheme.Confirm);
        // The long arm: white sweeps 56 and green takes back 40, leaving a sliver of 16. The green
        // wedge must come second, and its radius is one larger so that no white arc is left at the
        // tip.
        c.Slice(42, 74, 58, FillOrigin.Top, 56, HudTheme.Text);
        c.Slice(42, 74, 59, FillOrigin.Top, 40, HudTheme.Confirm);
        // The short arm works the same way with a negative sweep, which turns to the other side of
        // the foot: 70 less 50 leaves 20.
        c.Slice(42, 74, 30, FillOrigin.Top, -70, HudTheme.Text);
        c.Slice(42, 74, 31, FillOrigin.Top, -50, HudTheme.Confirm);
    }
}
