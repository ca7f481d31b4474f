/*
 * Builds the HUD's larger windows in code: the popup, the pause menu, the victory and defeat
 * results, and the tutor, countdown and survival panels. Each panel is made only while the
 * UIManager property for it is null, so one assigned beforehand is kept. The dialogs start from
 * ModalPanel, which returns the panel for the manager and the box for the contents; the small
 * panels have no shade and set their own size. Values from SharedValues arrive through labels
 * bound to a cell. Positions count y downwards, so an anchor at y 0 is a top edge and one at y 1 a
 * bottom edge.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;
using Keepfall.UI.Widgets;

namespace Keepfall.UI.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// ModalPanel passes this pair to every window it makes, so a change here reaches the popup,
    /// the pause menu and both results at once.
    /// </summary>
    private const WindowTransition modal = WindowTransition.Fade | WindowTransition.Scale;

    /// <summary>A hidden full-screen panel with a shade and a framed box of <paramref name="size"/> in its middle; the box's contents mirror for a language that reads right to left.</summary>
    private static T ModalPanel<T>(Transform root, string name, Vector2 size, out Transform box)
        where T : Component, new()
    {
        var panel = Panel<T>(root, name, modal, false);
        UiKit.RectOf(panel).Fill();
        Shade(panel.Transform);
        var frame = Plate(panel.Transform, "Box", 34f, 5f);
        // Reading direction is set on the frame and not on the panel, so nodes hung on the panel
        // itself, such as the result's balances and flight layer, stay outside this setting.
        // Whatever should mirror has to be a child of the box.
        UiKit.RectOf(frame).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size).Direction = LayoutDirection.FollowsReading;
        UiKit.Box(frame.Transform, "Inner", new Color(1f, 1f, 1f, 0.04f), 26f).Filling(14f, 14f, 14f, 14f);
        // The box handed out is the outer frame, not the tinted inner one that sits 14 inside it,
        // so callers' offsets count from the frame's edge.
        box = frame.Transform;
        return panel;
    }

    /// <summary>
    /// Hangs the ribbon across the box's top edge: its pivot is its own top, and lifting it by half
    /// its height leaves half above the box and half inside. A height of 96 gives an offset of -48,
    /// so the first 48 units of the box are covered, and 58 with a height of 116. Content below
    /// must start lower than that; the callers begin theirs at 90.
    /// </summary>
    private static Image Ribbon(Transform box, Color color, Vector2 size)
    {
        var ribbon = UiKit.Box(box, "Ribbon", color, 30f);
        ribbon.OutlineWidth = 4f;
        ribbon.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(ribbon).Place(new Vector2(0.5f, 0f), new Vector2(0f, -size.Y * 0.5f), size, new Vector2(0.5f, 0f));
        return ribbon;
    }

    /// <summary>
    /// Returns at once when a popup is already assigned, so a second call changes nothing. The
    /// texts start empty and are reached afterwards through the label fields of the panel.
    /// </summary>
    private static void BuildPopup(UIManager manager, Transform root)
    {
        if (manager.PopupPanel is not null)
        {
            return;
        }

        var popup = ModalPanel<PopupPanel>(root, "Popup Panel", new Vector2(920f, 540f), out var box);
        var ribbon = Ribbon(box, HudTheme.AccentDark, new Vector2(560f, 96f));
        popup.NameLabel = Caption(ribbon.Transform, "Name", string.Empty, 60f, HudTheme.Gold).Filling(0f, 0f, 0f, 4f);
        // The insets run left, top, right, bottom, so the bands have to be worked out against the
        // box height of 540: the description spans 90 to 210, the goal 220 to 370 and the button
        // 386 to 496. A taller box stretches both texts, while the button keeps its distance from
        // the bottom edge.
        popup.DescriptionLabel = Caption(box, "Description", string.Empty, 50f, HudTheme.Text).Filling(50f, 90f, 50f, 330f);
        popup.DescriptionLabel.WordWrap = true;
        popup.GoalLabel = Caption(box, "Goal", string.Empty, 38f, HudTheme.TextMuted).Filling(60f, 220f, 60f, 170f);
        popup.GoalLabel.WordWrap = true;
        var close = HudControls.Captioned(box, "Popup Close Button", "OK", new Vector2(340f, 110f), HudTheme.Confirm);
        UiKit.RectOf(close).Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(340f, 110f), new Vector2(0.5f, 1f));
        popup.CloseButton = close;
        manager.PopupPanel = popup;
    }

    /// <summary>
    /// Keeps an existing pause panel untouched. No click handlers are attached here; the four
    /// buttons are handed over through the panel's fields.
    /// </summary>
    private static void BuildPause(UIManager manager, Transform root)
    {
        if (manager.PausePanel is not null)
        {
            return;
        }

        // Short enough to stay clear of the hire cards along the bottom.
        var pause = ModalPanel<PausePanel>(root, "Pause Panel", new Vector2(640f, 590f), out var box);
        pause.Caption = Caption(box, "Caption", "PAUSE", 72f, HudTheme.Gold).Localised();
        UiKit.RectOf(pause.Caption).Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(560f, 96f), new Vector2(0.5f, 0f));
        var buttons = UiKit.Node(box, "Buttons");
        // Four buttons of 92 and three gaps of 14 take 410 of the column's 420, and the column
        // ends at 136 + 420 = 556 in a box of 590. A fifth button would need a taller column and
        // box, against the limit set by the hire cards.
        buttons.Place(new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(460f, 420f), new Vector2(0.5f, 0f));
        buttons.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Vertical, Spacing = 14f, Alignment = LayoutAlignment.Start });
        var size = new Vector2(440f, 92f);
        pause.ContinueButton = HudControls.Captioned(buttons.Transform, "Continue Button", "CONTINUE", size, HudTheme.Confirm, c => HudIcons.Play(c, HudTheme.Text));
        pause.RestartButton = HudControls.Captioned(buttons.Transform, "Restart Button", "RESTART", size, HudTheme.Warm, c => HudIcons.Restart(c, HudTheme.Text, HudTheme.Warm));
        pause.OptionsButton = HudControls.Captioned(buttons.Transform, "Options Button", "OPTIONS", size, HudTheme.WarmDark, c => HudIcons.Gear(c, HudTheme.Text));
        pause.MenuButton = HudControls.Captioned(buttons.Transform, "Menu Button", "MENU", size, HudTheme.Accent, c => HudIcons.Menu(c, HudTheme.Text));
        manager.PausePanel = pause;
    }

    /// <summary>
    /// Victory and defeat have separate guards, so one may be assigned in advance while the other
    /// is built here. Victory keeps its controls on a GameResultPanel; defeat is a plain UIPanel,
    /// so its two buttons are stored on the manager instead.
    /// </summary>
    private static void BuildResults(UIManager manager, Transform root)
    {
        if (manager.VictoryPanel is null)
        {
            var result = ModalPanel<GameResultPanel>(root, "Victory Panel", new Vector2(860f, 640f), out var box);
            var ribbon = Ribbon(box, HudTheme.ConfirmDark, new Vector2(620f, 116f));
            result.Ribbon = ribbon;
            result.CaptionLabel = Caption(ribbon.Transform, "Caption", string.Empty, 78f, HudTheme.Gold).Filling(0f, 0f, 0f, 6f);
            result.DescriptionLabel = Caption(box, "Description", string.Empty, 42f, HudTheme.Text).Filling(50f, 90f, 50f, 420f);
            result.DescriptionLabel.WordWrap = true;

            var rewards = UiKit.Node(box, "Rewards");
            rewards.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(760f, 130f), new Vector2(0.5f, 0f));
            // Three plates of 230 and two gaps of 24 take 738 of the row's 760, so a wider plate
            // or gap needs a wider row too.
            rewards.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 24f, Alignment = LayoutAlignment.Center });
            result.CoinsLabel = Reward(rewards.Transform, "Coins", HudIcons.Coin);
            result.UpgradePointsLabel = Reward(rewards.Transform, "Upgrade Points", HudIcons.Star);
            result.KeysLabel = Reward(rewards.Transform, "Keys", HudIcons.Key);
            var buttons = UiKit.Node(box, "Result Buttons");
            buttons.Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(760f, 110f), new Vector2(0.5f, 1f));
            buttons.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 30f, Alignment = LayoutAlignment.Center });
            // Reward returns the amount label, whose parent is the plate that also holds the icon,
            // so the group stored here covers the whole reward. This depends on the label being a
            // direct child of the plate: with another node in between, the group would be that
            // node and the icon would be left out.
            result.CoinsGroup = result.CoinsLabel.Transform.Parent!.GameObject;
            result.UpgradePointsGroup = result.UpgradePointsLabel.Transform.Parent!.GameObject;
            result.KeysGroup = result.KeysLabel.Transform.Parent!.GameObject;
            // Shares the band of the rewards: 60 high from 285 and 130 high from 250 both centre
            // on 315. It starts inactive because it would otherwise lie across the plates.
            result.NothingLabel = Caption(box, "No Reward", "No reward this time", 40f, HudTheme.TextMuted).Localised();
            UiKit.RectOf(result.NothingLabel).Place(new Vector2(0.5f, 0f), new Vector2(0f, 285f), new Vector2(760f, 60f), new Vector2(0.5f, 0f));
            result.NothingLabel.GameObject.SetActive(false);
            result.DoubleButton = HudControls.Captioned(buttons.Transform, "Result Double Button", "x2", new Vector2(200f, 110f), HudTheme.Violet, c => HudIcons.Play(c, HudTheme.Text));
            // The anchor at the button's top centre and the pivot at the tip's bottom centre put
            // the tip above the button with a gap of 10, away from the bottom edge of the box. The
            // other two result tips use the same numbers.
            HudControls.Tip(result.DoubleButton, "Watch a video: double the money", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f));
            result.DoubleButton.GameObject.SetActive(false);
            result.CloseButton = HudControls.Captioned(buttons.Transform, "Result Close Button", "OK", new Vector2(300f, 110f), HudTheme.Accent);
            HudControls.Tip(result.CloseButton, "To the menu (Enter, Space)", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f));
            result.NextButton = HudControls.Captioned(buttons.Transform, "Result Next Button", "NEXT LEVEL", new Vector2(360f, 110f), HudTheme.Confirm);
            HudControls.Tip(result.NextButton, "Play the next level", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f));
            // Runs before the panel is given to the manager, so whoever reads VictoryPanel finds
            // the balance labels and the flight lists already filled.
            BuildResultBalances(result);
            manager.VictoryPanel = result;
        }

        if (manager.LosePanel is null)
        {
            var lose = ModalPanel<UIPanel>(root, "Lose Panel", new Vector2(760f, 620f), out var box);
            var ribbon = Ribbon(box, HudTheme.DangerDark, new Vector2(560f, 116f));
            Caption(ribbon.Transform, "Caption", "DEFEAT", 78f, HudTheme.Text).Filling(0f, 0f, 0f, 6f).Localised();
            Caption(box, "Message", "Your castle has fallen", 44f, HudTheme.TextMuted).Filling(50f, 90f, 50f, 420f).Localised().WordWrap = true;
            var buttons = UiKit.Node(box, "Buttons");
            // The column is exactly as tall as its content: two buttons of 120 and a gap of 26
            // make 266. Changing the button height or spacing means changing this sum.
            buttons.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(460f, 266f), new Vector2(0.5f, 1f));
            buttons.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Vertical, Spacing = 26f, Alignment = LayoutAlignment.End });
            var size = new Vector2(440f, 120f);
            manager.LoseRestartButton = HudControls.Captioned(buttons.Transform, "Restart Button", "RESTART", size, HudTheme.Warm, c => HudIcons.Restart(c, HudTheme.Text, HudTheme.Warm));
            manager.LoseMenuButton = HudControls.Captioned(buttons.Transform, "Menu Button", "MENU", size, HudTheme.Accent, c => HudIcons.Menu(c, HudTheme.Text));
            manager.LosePanel = lose;
        }
    }

    /// <summary>The profile's money and upgrade points at the top of the result, where the flying rewards land, and the layer they fly in.</summary>
    private static void BuildResultBalances(GameResultPanel result)
    {
        // Hung on the full-screen panel rather than the box, so the offset of 30 counts from the
        // panel's top left corner. Two plates of 260 and a gap of 20 take 540 of the bar's 560.
        var bar = UiKit.Node(result.Transform, "Result Balances");
        bar.Place(Vector2.Zero, new Vector2(30f, 30f), new Vector2(560f, 96f));
        bar.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 20f, Alignment = LayoutAlignment.Start });
        result.MoneyBalanceLabel = BalancePlate(bar.Transform, "Result Money Balance", HudIcons.Coin);
        result.PointsBalanceLabel = BalancePlate(bar.Transform, "Result Points Balance", HudIcons.Star);
        var layer = UiKit.Node(result.Transform, "Reward Flights");
        layer.Fill();
        result.FlightLayer = layer;
        // The icons are created in advance and inactive, with twice as many coins as points: if
        // FlyingItems were 5, the lists would hold 10 coins and 5 points. Code that indexes the
        // lists has to respect those two lengths.
        for (var i = 0; i < GameResultPanel.FlyingItems * 2; i++)
        {
            result.CoinItems.Add(FlyingItem(layer.Transform, "Flying Coin", HudIcons.Coin));
        }

        for (var i = 0; i < GameResultPanel.FlyingItems; i++)
        {
            result.PointItems.Add(FlyingItem(layer.Transform, "Flying Point", HudIcons.Star));
        }
    }

    /// <summary>
    /// Sets only the plate's size, because the LayoutGroup of the bar decides its position. The
    /// icon covers 18 to 82 from the left and the text starts at 96, which leaves 260 - 96 - 12 =
    /// 152 for the number.
    /// </summary>
    private static Label BalancePlate(Transform parent, string name, Action<IconCanvas> icon)
    {
        var plate = UiKit.Box(parent, name, HudTheme.PanelFill, 22f);
        plate.OutlineWidth = 3f;
        plate.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(plate).SizeDelta = new Vector2(260f, 96f);
        var picture = HudIcons.Square(plate.Transform, "Icon", 64f);
        picture.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        icon(picture);
        return UiKit.Text(plate.Transform, "Value", "0", 46f, HudTheme.Text, TextAlignment.Left).Outlined(2.5f).Filling(96f, 0f, 12f, 4f);
    }

    private static RectTransform FlyingItem(Transform layer, string name, Action<IconCanvas> icon)
    {
        var picture = HudIcons.Square(layer, name, 56f);
        // An anchor at the layer's top left with a centred pivot makes the anchored position the
        // middle of the icon, measured from that corner. Moving the icon to a point therefore puts
        // its centre there.
        picture.RootRect.Place(Vector2.Zero, Vector2.Zero, new Vector2(56f, 56f), new Vector2(0.5f, 0.5f));
        icon(picture);
        picture.RootRect.GameObject.SetActive(false);
        return picture.RootRect;
    }

    /// <summary>
    /// Hands back the label and not the plate, and BuildResults climbs to the parent to reach the
    /// plate. The icon ends at 16 + 72 = 88 and the text starts at 100, leaving 120 of the 230 for
    /// the amount.
    /// </summary>
    private static Label Reward(Transform parent, string name, Action<IconCanvas> icon)
    {
        var plate = UiKit.Box(parent, name, HudTheme.PanelInner, 24f);
        UiKit.RectOf(plate).SizeDelta = new Vector2(230f, 120f);
        var picture = HudIcons.Square(plate.Transform, "Icon", 72f);
        picture.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f), new Vector2(0f, 0.5f));
        icon(picture);
        return UiKit.Text(plate.Transform, "Amount", "0", 50f, HudTheme.Text, TextAlignment.Left).Outlined(3f).Filling(100f, 0f, 10f, 4f);
    }

    /// <summary>
    /// The three panels are guarded one by one, so any of them can be supplied beforehand. The
    /// tutor and survival panels both start 250 below the top centre and cover one another if shown
    /// together.
    /// </summary>
    private static void BuildSmallPanels(UIManager manager, Transform root, SharedValues cells)
    {
        if (manager.TutorPanel is null)
        {
            var tutor = Panel<UIPanel>(root, "Tutor Panel", WindowTransition.Fade | WindowTransition.Slide, false, new Vector2(0f, -60f));
            UiKit.RectOf(tutor).Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1000f, 150f), new Vector2(0.5f, 0f));
            Paint(UiKit.RectOf(tutor), 30f, 4f);
            var text = Caption(tutor.Transform, "Tutor Text", string.Empty, 40f, HudTheme.Text).Filling(40f, 16f, 40f, 16f);
            text.WordWrap = true;
            // The cell is looked up by property name, and nameof lets a rename of the property
            // carry over to the lookup. The label then takes its text from the cell, so nothing
            // else here writes to it.
            text.GameObject.AddComponent(new CellLabel { Cell = cells.GetCell(nameof(SharedValues.CurrentTutorText)) });
            manager.TutorPanel = tutor;
        }

        if (manager.CounterPanel is null)
        {
            var counterPanel = Panel<CounterPanel>(root, "Counter Panel", WindowTransition.Fade, false);
            UiKit.RectOf(counterPanel).Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(600f, 300f));
            var number = Caption(counterPanel.Transform, "Count", string.Empty, 200f, HudTheme.Gold).Filling();
            number.OutlineWidth = 8f;
            // The counter sits on the label's own object, and the panel keeps a reference to it so
            // that the count can be driven from there.
            counterPanel.Counter = number.GameObject.AddComponent(new Counter { EndMessage = "FIGHT!" });
            manager.CounterPanel = counterPanel;
        }

        if (manager.SurvivalPanel is null)
        {
            var survival = Panel<SurvivalPanel>(root, "Survival Panel", WindowTransition.Fade | WindowTransition.Scale, false);
            UiKit.RectOf(survival).Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(760f, 230f), new Vector2(0.5f, 0f));
            Paint(UiKit.RectOf(survival), 30f, 4f);
            var rows = UiKit.Node(survival.Transform, "Rows");
            rows.Fill(30f, 20f, 30f, 20f);
            // StretchAcross gives the rows their width, which is why Line leaves it at 0. Three
            // rows of 56 and two gaps of 8 take 184 of the 190 that remain of 230 after the insets
            // of 20.
            rows.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Vertical, Spacing = 8f, StretchAcross = true });
            survival.RewardText = Line(rows.Transform, "Reward", HudTheme.Gold);
            survival.KilledUnitsText = Line(rows.Transform, "Killed Units", HudTheme.Text);
            // The word is looked up inside the format function, so it is translated each time the
            // function runs and not once at build time. Display receives the joined line, never
            // the word or number alone.
            survival.KilledUnitsText.GameObject.AddComponent(new CellLabel
            {
                Cell = cells.GetCell(nameof(SharedValues.KilledUnits)),
                Format = c => Translations.Display(Word("Enemies killed") + ": " + CellText.Format(c.IntValue)),
            });
            survival.WaveRecordText = Line(rows.Transform, "Wave Record", HudTheme.Text);
            survival.WaveRecordText.GameObject.AddComponent(new CellLabel
            {
                Cell = cells.GetCell(nameof(SharedValues.WaveRecord)),
                Format = c => Translations.Display(Word("Best wave") + ": " + CellText.Format(c.IntValue)),
            });
            manager.SurvivalPanel = survival;
        }
    }

    /// <summary>
    /// Fixes the height at 56 and relies on the parent's layout for the width, so it belongs only
    /// under a group that stretches its children across.
    /// </summary>
    private static Label Line(Transform parent, string name, Color color)
    {
        var label = Caption(parent, name, string.Empty, 42f, color);
        UiKit.RectOf(label).SizeDelta = new Vector2(0f, 56f);
        return label;
    }
}
