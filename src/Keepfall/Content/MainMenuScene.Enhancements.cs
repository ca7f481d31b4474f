/*
 * Builds the screen on which a unit's upgrades are viewed and bought, and returns it hidden.
 * BuildEnhancements sets a box on the right for the name, level bar, upgrade rows, cost and buy
 * button, and puts the back, previous and next buttons at the bottom left. Row makes a fixed set
 * of upgrade plates in advance, all inactive. The texts and fills are left blank and passed to
 * EnhancementsPanel by reference, while back, previous and next call the menu directly.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.UI.Hud;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;

namespace Keepfall.Content;

public static partial class MainMenuScene
{
    /// <summary>
    /// MainMenuTutorial is given both of these names to find the buttons by, so the buttons must be
    /// created with these constants.
    /// </summary>
    public const string BuyButtonName = "Enhancements Buy Button";
    public const string BackButtonName = "Enhancements Back Button";

    /// <summary>Rows the enhancements screen has room for; a definition has fewer upgrade lines.</summary>
    public const int UpgradeRows = 6;

    /// <summary>
    /// Shared by the level bar and the bars of the upgrade rows, as the dark ground behind their
    /// fills.
    /// </summary>
    private static readonly Color barBack = new(0.05f, 0.06f, 0.10f, 1f);
    private static readonly Color nextGain = new(0.55f, 0.95f, 0.50f, 0.45f);

    /// <summary>
    /// Positions inside the box are absolute: pieces anchored at y 0 are measured down from the top
    /// edge, those anchored at y 1 up from the bottom with negative offsets. Changing one height
    /// means moving what lies below it by hand.
    /// </summary>
    private static EnhancementsPanel BuildEnhancements(Transform root, MainMenu menu)
    {
        var node = UiKit.Node(root, "Enhancements Panel");
        node.Fill();
        var panel = node.GameObject.AddComponent<EnhancementsPanel>();
        panel.Menu = menu;
        var size = new Vector2(780f, 1000f);
        var frame = ScreenKit.Frame(node.Transform, "Box", size);
        // Replaces the frame's placement with one at the middle of the right edge, 30 in from the
        // side, which leaves the rest of the screen to the model.
        UiKit.RectOf(frame).Place(new Vector2(1f, 0.5f), new Vector2(-30f, 20f), size, new Vector2(1f, 0.5f));
        var box = frame.Transform;
        panel.NameLabel = UiKit.Text(box, "Name", string.Empty, 58f, HudTheme.Gold).Outlined(3f).At(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(720f, 80f), new Vector2(0.5f, 0f));
        panel.LevelLabel = UiKit.Text(box, "Level", string.Empty, 40f, HudTheme.Text).Outlined(2f).At(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(720f, 54f), new Vector2(0.5f, 0f));

        var levelBar = UiKit.Box(box, "Level Bar", barBack, 14f);
        levelBar.OutlineWidth = 2f;
        levelBar.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(levelBar).Place(new Vector2(0.5f, 0f), new Vector2(0f, 162f), new Vector2(700f, 44f), new Vector2(0.5f, 0f));
        // Inset by 3 so that the bar's dark ground and outline stay visible around the gold. The
        // horizontal fill method lets the bar be shown in part without resizing it.
        panel.LevelBarFill = UiKit.Box(levelBar.Transform, "Fill", HudTheme.Gold, 12f).Filling(3f, 3f, 3f, 3f);
        panel.LevelBarFill.FillMethod = ImageFillMethod.Horizontal;
        // Created after the fill, so the step text lies over the gold.
        panel.LevelBarLabel = UiKit.Text(levelBar.Transform, "Steps", string.Empty, 32f, HudTheme.Text).Outlined(3f).Filling(0f, 0f, 0f, 2f);

        panel.InfoLabel = UiKit.Text(box, "Info", string.Empty, 30f, HudTheme.TextMuted).Outlined(2f).At(new Vector2(0.5f, 0f), new Vector2(0f, 218f), new Vector2(720f, 46f), new Vector2(0.5f, 0f));

        var rows = UiKit.Node(box, "Upgrade Rows");
        // Each row takes 96: a plate of 88 and a gap of 8. Six rows need 576 and end at 276 + 576
        // = 852, just above the cost plate, whose top is at 1000 - 30 - 110 = 860. A seventh row
        // would run into it.
        rows.Place(new Vector2(0.5f, 0f), new Vector2(0f, 276f), new Vector2(720f, UpgradeRows * 96f), new Vector2(0.5f, 0f));
        rows.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Vertical, Spacing = 8f, Alignment = LayoutAlignment.Start, StretchAcross = true });
        for (var i = 0; i < UpgradeRows; i++)
        {
            panel.Rows.Add(Row(rows.Transform, i));
        }

        panel.FeedbackLabel = UiKit.Text(box, "Not Enough Points", ScreenTexts.NotEnoughPoints, 34f, HudTheme.Danger).Outlined(3f).Localised()
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(720f, 50f), new Vector2(0.5f, 1f));
        // Hidden after its text is set; the panel holds the label and can show it when a purchase
        // is refused.
        panel.FeedbackLabel.GameObject.SetActive(false);

        var cost = UiKit.Box(box, "Cost", HudTheme.PanelInner, 22f);
        UiKit.RectOf(cost).Place(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(300f, 110f), new Vector2(0f, 1f));
        var point = HudIcons.Square(cost.Transform, "Upgrade Point Icon", 70f);
        point.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(70f, 70f), new Vector2(0f, 0.5f));
        HudIcons.Star(point);
        panel.CostIcon = point.RootRect.GameObject;
        panel.CostLabel = UiKit.Text(cost.Transform, "Cost Value", string.Empty, 44f, HudTheme.Gold, TextAlignment.Left).Outlined(3f).Filling(96f, 0f, 10f, 4f);

        var buy = ScreenKit.Button(box, BuyButtonName, ScreenTexts.Word(ScreenTexts.Upgrade), new Vector2(400f, 110f), HudTheme.Confirm, 44f);
        UiKit.RectOf(buy).Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(400f, 110f), new Vector2(1f, 1f));
        panel.BuyButton = buy;
        // Reaches into the button by the child names "Face" and "Caption" that ScreenKit.Button
        // gives. If either is missing the result is null rather than an exception, so renaming
        // them there would leave the panel without a caption to change.
        panel.BuyLabel = buy.Transform.Find("Face")?.Find("Caption")?.GameObject.GetComponent<Label>();
        // A half-transparent sheet over the whole button, made after the face so that it dims it.
        var cap = UiKit.Box(buy.Transform, "Disabled Cap", new Color(0.08f, 0.08f, 0.1f, 0.55f), 22f);
        UiKit.RectOf(cap).Fill();
        panel.DisabledCap = cap.GameObject;
        // Added after the cap, so the badge is drawn over it and keeps its full colour.
        panel.AttentionIcon = Attention(buy.Transform);
        HudControls.Tip(buy, ScreenTexts.BuyTip, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, -10f));

        // Parented to the full-screen node and not to the box, so that it can sit in the screen's
        // bottom-left corner. It spans 30 to 330 across; previous follows at 360 to 480 and next
        // at 500 to 620.
        var back = ScreenKit.TranslatedButton(node.Transform, BackButtonName, ScreenTexts.Back, new Vector2(300f, 100f), HudTheme.Accent);
        UiKit.RectOf(back).Place(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(300f, 100f), new Vector2(0f, 1f));
        back.Clicked += menu.CancelFocusOnUnit;
        HudControls.Tip(back, ScreenTexts.BackTip, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, -10f));
        // Next and previous sit beside the way back, clear of the model in the middle.
        var previous = ScreenKit.Button(node.Transform, "Previous Unit Button", "<", new Vector2(120f, 100f), HudTheme.SteelDark, 64f);
        UiKit.RectOf(previous).Place(new Vector2(0f, 1f), new Vector2(360f, -30f), new Vector2(120f, 100f), new Vector2(0f, 1f));
        previous.Clicked += menu.PreviousUnit;
        HudControls.Tip(previous, ScreenTexts.PreviousTip, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, -10f));
        var next = ScreenKit.Button(node.Transform, "Next Unit Button", ">", new Vector2(120f, 100f), HudTheme.SteelDark, 64f);
        UiKit.RectOf(next).Place(new Vector2(0f, 1f), new Vector2(500f, -30f), new Vector2(120f, 100f), new Vector2(0f, 1f));
        next.Clicked += menu.NextUnit;
        HudControls.Tip(next, ScreenTexts.NextTip, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, -10f));
        // Hides the whole screen, component included. This differs from the daily bonus panel,
        // where only an inner window is switched off.
        node.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one upgrade plate: name and value on the upper line, a bar along the bottom with two
    /// fills on top of each other.
    /// </summary>
    private static UpgradeRowWidget Row(Transform parent, int index)
    {
        var plate = UiKit.Box(parent, "Upgrade Row " + index, HudTheme.PanelInner, 18f);
        // The height of 88 is the one the row area is reckoned with; the layout group above sets
        // the position.
        UiKit.RectOf(plate).SizeDelta = new Vector2(720f, 88f);
        var name = UiKit.Text(plate.Transform, "Name", string.Empty, 32f, HudTheme.Text, TextAlignment.Left).Outlined(2f)
            .At(new Vector2(0f, 0f), new Vector2(20f, 6f), new Vector2(380f, 44f), Vector2.Zero);
        var value = UiKit.Text(plate.Transform, "Value", string.Empty, 34f, HudTheme.Gold, TextAlignment.Right).Outlined(2.5f)
            .At(new Vector2(1f, 0f), new Vector2(-20f, 6f), new Vector2(320f, 44f), new Vector2(1f, 0f));
        var bar = UiKit.Box(plate.Transform, "Bar", barBack, 8f);
        UiKit.RectOf(bar).Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(680f, 22f), new Vector2(0.5f, 1f));
        // The pale fill for the next level must come before the fill for the present one. Both
        // start at the same edge, so the later one covers the shared part and only the gain shows
        // beyond it: with 40% now and 55% next, the pale strip is the last 15%.
        var nextFill = UiKit.Box(bar.Transform, "Next", nextGain, 7f).Filling(2f, 2f, 2f, 2f);
        nextFill.FillMethod = ImageFillMethod.Horizontal;
        var fill = UiKit.Box(bar.Transform, "Now", HudTheme.Confirm, 7f).Filling(2f, 2f, 2f, 2f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Rows start hidden, so a unit with fewer upgrades than rows need not show blank plates.
        plate.GameObject.SetActive(false);
        return new UpgradeRowWidget { Root = plate.GameObject, NameLabel = name, ValueLabel = value, BarFill = fill, NextFill = nextFill };
    }
}
