/*
 * Builds the top band of the HUD: gold and population at the left, level, opponent, wave and timer
 * in the centre, control buttons at the right, and a castle bar beneath each corner. Finished
 * parts are stored in UIManager properties, and a property that is already set keeps its value.
 * Live figures flow from SharedValues cells into components attached to the labels, while the
 * castle bars get their own display component. Sizes are tied across methods: the bars clear the
 * balance panel and the button row by fixed sums, so a height changed in one place must be
 * followed in the other.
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
    /// Leaves an existing balance panel alone. Otherwise it builds two plates with Half, attaches
    /// the cells to their labels and only then fills the fields of the panel, which needs both the
    /// plates and the counters.
    /// </summary>
    private static void BuildTopLeft(UIManager manager, Transform root, SharedValues cells)
    {
        if (manager.BalancePanel is not null)
        {
            return;
        }

        // The slide offset of -140 points upwards, since y grows downwards, so the panel moves
        // from and to the side of the screen's top edge.
        var balance = Panel<BalancePanel>(root, "Balance Panel", WindowTransition.Fade | WindowTransition.Slide, true, new Vector2(0f, -140f));
        UiKit.RectOf(balance).Place(Vector2.Zero, new Vector2(HudTheme.Margin, HudTheme.Margin), new Vector2(660f, 88f));

        // The halves are 324 wide and start at 0 and 336, which leaves a gap of 12 and ends at 336
        // + 324 = 660, the full width of the panel. A wider half has to move the second start and
        // the panel's width with it.
        var money = Half(balance.Transform, "Money Panel", 0f, HudIcons.Coin, out var moneyIcon);
        var gold = UiKit.Text(money.Transform, "Money Counter", "0", 52f, HudTheme.Gold, TextAlignment.Left).Outlined(3f);
        UiKit.RectOf(gold).Place(new Vector2(0f, 0.5f), new Vector2(98f, 0f), new Vector2(200f, 70f), new Vector2(0f, 0.5f));
        var moneyCounter = Count(gold, cells.GetCell(nameof(SharedValues.PlayerGold)));

        var people = Half(balance.Transform, "Population Panel", 336f, HudIcons.Population, out var populationIcon);
        var used = UiKit.Text(people.Transform, "Population Counter", "0", 52f, HudTheme.Text, TextAlignment.Right).Outlined(3f);
        // The pivot is on the right edge at 176, so the used number grows leftwards from a fixed
        // end, and the maximum starts 8 further on at 184. The slash between them stays put
        // whether the number has one digit or three.
        UiKit.RectOf(used).Place(new Vector2(0f, 0.5f), new Vector2(176f, 0f), new Vector2(90f, 70f), new Vector2(1f, 0.5f));
        var populationCounter = Count(used, cells.GetCell(nameof(SharedValues.PlayerPopulation)));
        var max = UiKit.Text(people.Transform, "Max Population", "/ 0", 40f, HudTheme.TextMuted, TextAlignment.Left).Outlined(3f);
        UiKit.RectOf(max).Place(new Vector2(0f, 0.5f), new Vector2(184f, 4f), new Vector2(130f, 60f), new Vector2(0f, 0.5f));
        // Only the maximum uses a plain cell label with a slash in front; the used population goes
        // through Count and so gets an animated counter.
        max.GameObject.AddComponent(new CellLabel
        {
            Cell = cells.GetCell(nameof(SharedValues.PlayerMaxPopulation)),
            Format = c => "/ " + CellText.Format(c.IntValue),
        });

        balance.MoneyPanel = money;
        balance.PopulationPanel = people;
        balance.MoneyIcon = moneyIcon;
        balance.PopulationIcon = populationIcon;
        balance.MoneyCounter = moneyCounter;
        balance.PopulationCounter = populationCounter;
        balance.MaxPopulationField = max;
        manager.BalancePanel = balance;
    }

    /// <summary>
    /// Both castles' hit points, flat and unlit: the player's under the gold and population at the
    /// left, the enemy's under the buttons at the right, each at the side its castle stands.
    /// </summary>
    private static void BuildCastleHealth(UIManager manager, Transform root)
    {
        // The right side of ??= is evaluated only when the property is null, so no stray bar is
        // created for a castle that already has one.
        manager.PlayerCastleHealth ??= CastleHealth(root, "Player Castle Health", true, new Color(0.30f, 0.62f, 1f));
        manager.EnemyCastleHealth ??= CastleHealth(root, "Enemy Castle Health", false, HudTheme.Danger);
    }

    /// <summary>
    /// Builds one bar for either side from the same parts: the player flag mirrors the corner, the
    /// icon, the insets and the fill direction. A change to one branch of such a pair usually needs
    /// its counterpart changed too.
    /// </summary>
    private static CastleHealthDisplay CastleHealth(Transform root, string name, bool player, Color bar)
    {
        var size = new Vector2(420f, 52f);
        // Both values leave a gap of 12 under what stands above: the balance panel is 88 high, so
        // 88 + 12 = 100, and the buttons are 96 high, so 96 + 12 = 108.
        var top = HudTheme.Margin + (player ? 100f : 108f);
        var holder = UiKit.Node(root, name);
        if (player)
        {
            holder.Place(Vector2.Zero, new Vector2(HudTheme.Margin, top), size);
        }
        else
        {
            holder.Place(new Vector2(1f, 0f), new Vector2(-HudTheme.Margin, top), size, new Vector2(1f, 0f));
        }

        // The display component is added to the holder while the visible parts live in this child,
        // so switching the content off leaves the component's own object active.
        var content = UiKit.Node(holder.Transform, "Content").Filling();
        var plate = UiKit.Paint(content, HudTheme.PanelFill, 26f);
        plate.OutlineWidth = 2f;
        plate.OutlineColor = HudTheme.PanelEdge;
        var icon = HudIcons.Square(content.Transform, "Icon", 40f);
        icon.RootRect.Place(new Vector2(player ? 0f : 1f, 0.5f), new Vector2(player ? 10f : -10f, 0f), new Vector2(40f, 40f), new Vector2(player ? 0f : 1f, 0.5f));
        HudIcons.Shelter(icon);
        var track = UiKit.Box(content.Transform, "Track", new Color(0.03f, 0.04f, 0.07f, 1f), 9f);
        // The wide inset of 60 is on the icon's side, where the icon takes 10 to 50, and the
        // narrow one of 14 on the other. Either way the track is 420 - 74 = 346 wide.
        var left = player ? 60f : 14f;
        var right = player ? 14f : 60f;
        UiKit.RectOf(track).Filling(left, 12f, right, 12f);
        var fill = UiKit.Box(track.Transform, "Fill", bar, 9f);
        UiKit.RectOf(fill).Filling();
        // The fill starts at the icon's end, so a shrinking bar retreats towards the outer edge of
        // the screen on both sides, and the two bars mirror one another.
        fill.FillOrigin = player ? FillOrigin.Left : FillOrigin.Right;
        var text = UiKit.Text(track.Transform, "Hit Points", string.Empty, 26f, HudTheme.Text).Outlined(2.5f).Filling();
        return holder.GameObject.AddComponent(new CastleHealthDisplay { PlayerSide = player, Content = content.GameObject, Fill = fill, Text = text });
    }

    /// <summary>One half of the balance: a rounded plate with its icon at the left, which flashes on refusal.</summary>
    private static FlashEffect Half(Transform parent, string name, float x, Action<IconCanvas> icon, out Image iconImage)
    {
        // Paired numbers keep the ends round: 44 is half of the plate's height of 88, and 36 is
        // half of the badge's 72. Resizing either one means adjusting its rounding as well.
        var plate = Plate(parent, name, 44f);
        UiKit.RectOf(plate).Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(324f, 88f));
        var badge = UiKit.Box(plate.Transform, "Icon", HudTheme.PanelInner, 36f);
        UiKit.RectOf(badge).Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(72f, 72f), new Vector2(0f, 0.5f));
        icon(HudIcons.Square(badge.Transform, "Picture", 56f));
        // The image given back is the round badge behind the picture, not the picture itself, so
        // effects on the panel's icon fields act on the badge.
        iconImage = badge;
        return plate.GameObject.AddComponent(new FlashEffect { Background = plate });
    }

    /// <summary>
    /// Puts two components on the label's object: the counter that animates, and a display that is
    /// given the cell. The counter is returned because the balance panel keeps it, while the
    /// display is not handed out.
    /// </summary>
    private static AnimatedCounter Count(Label label, ValueCell cell)
    {
        var counter = label.GameObject.AddComponent(new AnimatedCounter { CountTime = 0.5f, ScaleCoef = 1.15f });
        label.GameObject.AddComponent(new AnimatedCounterDisplay { Cell = cell });
        return counter;
    }

    /// <summary>
    /// Stacks the level, opponent, wave and timer plates in one column and returns the column, so
    /// the caller can work with it. The column is therefore made even when the manager already has
    /// the panels that go inside.
    /// </summary>
    private static RectTransform BuildTopCentre(UIManager manager, Transform root, SharedValues cells)
    {
        var column = UiKit.Node(root, "Top Centre");
        column.Place(new Vector2(0.5f, 0f), new Vector2(0f, HudTheme.Margin), new Vector2(420f, 300f), new Vector2(0.5f, 0f));
        // The group positions the children, so each plate below sets only its size. Heights of 60,
        // 50, 54 and 70 with three gaps of 10 add up to 264 of the column's 300, which leaves 36
        // for anything added.
        column.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Vertical, Spacing = 10f, Alignment = LayoutAlignment.Start });

        if (manager.LevelNumberPanel is null)
        {
            var level = Panel<LevelNumberPanel>(column.Transform, "Level Number Panel", WindowTransition.Fade, true);
            UiKit.RectOf(level).SizeDelta = new Vector2(300f, 60f);
            Paint(UiKit.RectOf(level), 30f);
            level.LevelNumberText = Caption(level.Transform, "Level Number", "LEVEL 1", 38f, HudTheme.Gold).Filling(0f, 0f, 0f, 2f);
            manager.LevelNumberPanel = level;
        }

        if (manager.OpponentLabel is null)
        {
            var opponent = UiKit.Node(column.Transform, "Opponent Panel");
            opponent.SizeDelta = new Vector2(420f, 50f);
            UiKit.Paint(opponent, HudTheme.PanelFill, 25f);
            var name = UiKit.Text(opponent.Transform, "Opponent", string.Empty, 30f, HudTheme.Text).Outlined(2.5f).Filling(12f, 0f, 12f, 2f);
            // The component goes on the whole plate rather than on the text, and the text is
            // passed to it as a separate reference.
            manager.OpponentLabel = opponent.GameObject.AddComponent(new OpponentLabel { Text = name });
        }

        var wave = UiKit.Node(column.Transform, "Wave Panel");
        wave.SizeDelta = new Vector2(230f, 54f);
        UiKit.Paint(wave, HudTheme.PanelFill, 27f);
        var flag = HudIcons.Square(wave.Transform, "Icon", 40f);
        flag.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        HudIcons.Wave(flag);
        var waveText = UiKit.Text(wave.Transform, "Wave", string.Empty, 34f, HudTheme.Text).Outlined(2.5f).Filling(56f, 0f, 12f, 2f);
        // The component is created only if the manager has no wave display yet; it gets both the
        // text to write and the cell to read.
        manager.WaveDisplay ??= wave.GameObject.AddComponent(new WaveDisplay { Text = waveText, Cell = cells.GetCell(nameof(SharedValues.CurrentWave)) });

        if (manager.TimerPanel is null)
        {
            // Starts hidden, unlike the level number, because its flag is false. Its text is tied
            // to the timer cell without a format of its own, so 00:00 is just the starting text.
            var timer = Panel<UIPanel>(column.Transform, "Timer Panel", WindowTransition.Fade | WindowTransition.Scale, false);
            UiKit.RectOf(timer).SizeDelta = new Vector2(240f, 70f);
            var plate = UiKit.Paint(UiKit.RectOf(timer), new Color(0.35f, 0.07f, 0.07f, 0.9f), 35f);
            plate.OutlineWidth = 3f;
            plate.OutlineColor = HudTheme.Danger;
            var glass = HudIcons.Square(timer.Transform, "Icon", 48f);
            glass.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(48f, 48f), new Vector2(0f, 0.5f));
            HudIcons.Hourglass(glass);
            var time = UiKit.Text(timer.Transform, "Assault Timer", "00:00", 46f, HudTheme.Text).Outlined(3f).Filling(62f, 0f, 10f, 2f);
            time.GameObject.AddComponent(new CellLabel { Cell = cells.GetCell(nameof(SharedValues.AssaultTimer)) });
            manager.TimerPanel = timer;
        }

        return column;
    }

    /// <summary>
    /// Lays the buttons out from right to left with a running offset. Each one is anchored and
    /// pivoted at its top right corner, so x is where its right edge stands relative to the row's
    /// right edge.
    /// </summary>
    private static void BuildTopRight(UIManager manager, Transform root)
    {
        var row = UiKit.Node(root, "Top Right");
        row.Place(new Vector2(1f, 0f), new Vector2(-HudTheme.Margin, HudTheme.Margin), new Vector2(600f, 100f), new Vector2(1f, 0f));
        var x = 0f;

        if (manager.PauseButton is null)
        {
            var holder = Panel<UIPanel>(row.Transform, "Pause Button Panel", WindowTransition.Fade | WindowTransition.Scale, true);
            UiKit.RectOf(holder).Place(new Vector2(1f, 0f), new Vector2(x, 0f), new Vector2(96f, 96f), new Vector2(1f, 0f));
            var pause = HudControls.Press(holder.Transform, "Pause Button", new Vector2(96f, 96f), HudTheme.PanelFill, 24f, out var face);
            pause.Filling();
            Rim(face);
            HudIcons.Pause(HudIcons.Square(face.Transform, "Icon", 60f), HudTheme.Text);
            Below(pause, "Pause (Esc)");
            // The manager gets both the panel, which can be shown and hidden, and the button
            // itself, since no click handler is attached here.
            manager.PauseButton = holder;
            manager.PauseControl = pause;
        }

        // The offset moves on outside the guards, so a button supplied beforehand still keeps its
        // slot and its neighbours do not shift. Here it is the pause button's 96 plus a gap of 16.
        x -= 112f;
        if (manager.GameSpeedButton is null)
        {
            manager.GameSpeedButton = SpeedButton(row.Transform, x);
        }

        x -= 112f;
        if (manager.AutoBattleButton is null)
        {
            manager.AutoBattleButton = AutoButton(row.Transform, x);
        }

        // The autobattle button is 180 wide, so the step is 180 + 16 = 196. The four right edges
        // come out at 0, -112, -224 and -420, and the last button ends at -516, inside the row's
        // 600.
        x -= 196f;
        if (manager.BoostersButton is null)
        {
            var holder = Panel<UIPanel>(row.Transform, "Boosters Button Panel", WindowTransition.Fade | WindowTransition.Scale, true);
            UiKit.RectOf(holder).Place(new Vector2(1f, 0f), new Vector2(x, 0f), new Vector2(96f, 96f), new Vector2(1f, 0f));
            var boosters = HudControls.Press(holder.Transform, "Boosters Button", new Vector2(96f, 96f), HudTheme.Violet, 24f, out var face);
            boosters.Filling();
            Rim(face);
            HudIcons.Lightning(HudIcons.Square(face.Transform, "Icon", 62f), HudTheme.Gold);
            // This is the one button in the row whose click is wired here, straight to a method of
            // the manager, so the manager has to exist before the HUD is built.
            boosters.Clicked += manager.ToggleBoostersPanel;
            Below(boosters, "Boosters");
            manager.BoostersButton = holder;
        }
    }

    /// <summary>A tooltip under a button of the top bar, kept inside the screen's right edge.</summary>
    private static void Below(Selectable control, string key) =>
        HudControls.Tip(control, key, Vector2.One, new Vector2(1f, 0f), new Vector2(0f, 10f));

    /// <summary>
    /// Expects the face to carry an Image, as the faces from HudControls used here do. With none,
    /// the null-forgiving operator would only silence the compiler and the next line would throw.
    /// </summary>
    private static void Rim(RectTransform face)
    {
        var back = face.GetComponent<Image>()!;
        back.OutlineWidth = 3f;
        back.OutlineColor = HudTheme.PanelEdge;
    }

    /// <summary>
    /// Makes its window by hand instead of through Panel, because the object returned is a
    /// GameSpeedButton and not a panel type. That component is added last, once the indicator,
    /// button, label and face it refers to exist.
    /// </summary>
    private static GameSpeedButton SpeedButton(Transform parent, float x)
    {
        var rect = UiKit.Node(parent, "Game Speed Button");
        rect.Place(new Vector2(1f, 0f), new Vector2(x, 0f), new Vector2(96f, 96f), new Vector2(1f, 0f));
        var window = rect.GameObject.AddComponent<Window>();
        window.Transition = WindowTransition.Fade | WindowTransition.Scale;
        var click = HudControls.Click(rect.Transform, "Speed Button", new Vector2(96f, 96f), HudTheme.PanelFill, 24f, out var face);
        click.Filling();
        Rim(face);
        var icon = HudIcons.Square(face.Transform, "Icon", 54f);
        // Raises the icon by 12 from where Square puts it, to free the lower part of the face for
        // the multiplier and the indicator.
        icon.RootRect.AnchoredPosition = new Vector2(0f, -12f);
        HudIcons.Speed(icon, HudTheme.Text);
        // Span takes fractions of the face, so 0.54 to 0.86 of 96 is roughly 52 to 83 from the
        // top. It scales with the face, whereas the indicator keeps a fixed 8 from the bottom.
        var multiplier = UiKit.Text(face.Transform, "Multiplier", "x1", 30f, HudTheme.Text).Outlined(2f).Span(0f, 0.54f, 1f, 0.86f);
        Below(click, "Game speed");
        var indicator = UiKit.Box(face.Transform, "Indicator", HudTheme.Gold, 5f);
        UiKit.RectOf(indicator).Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(60f, 10f), new Vector2(0.5f, 1f));
        return rect.GameObject.AddComponent(new GameSpeedButton { ReloadingIndicator = indicator, Button = click, StatusLabel = multiplier, Face = face.GetComponent<Image>() });
    }

    /// <summary>
    /// Built like SpeedButton but 180 wide, to fit a robot icon at the left and two lines of text
    /// beside it. The icon ends at 14 + 60 = 74, and the texts start at 0.42 of 180, about 76.
    /// </summary>
    private static AutobattleButton AutoButton(Transform parent, float x)
    {
        var rect = UiKit.Node(parent, "Auto Battle Button");
        rect.Place(new Vector2(1f, 0f), new Vector2(x, 0f), new Vector2(180f, 96f), new Vector2(1f, 0f));
        var window = rect.GameObject.AddComponent<Window>();
        window.Transition = WindowTransition.Fade | WindowTransition.Scale;
        var click = HudControls.Click(rect.Transform, "Autobattle Button", new Vector2(180f, 96f), HudTheme.PanelFill, 24f, out var face);
        click.Filling();
        Rim(face);
        var robot = HudIcons.Square(face.Transform, "Icon", 60f);
        robot.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(14f, -4f), new Vector2(60f, 60f), new Vector2(0f, 0.5f));
        HudIcons.Robot(robot, HudTheme.Steel, HudTheme.AccentDark);
        UiKit.Text(face.Transform, "Caption", "AUTO", 28f, HudTheme.TextMuted).Outlined(2f).Span(0.42f, 0.08f, 0.96f, 0.46f).Localised();
        // The status is passed to the component as StatusLabel so that it can be rewritten, while
        // the caption above it is fixed text that is only localised.
        var status = UiKit.Text(face.Transform, "Status", "OFF", 36f, HudTheme.Text).Outlined(2.5f).Span(0.42f, 0.42f, 0.96f, 0.84f);
        var indicator = UiKit.Box(face.Transform, "Indicator", HudTheme.Gold, 5f);
        UiKit.RectOf(indicator).Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(120f, 10f), new Vector2(0.5f, 1f));
        Below(click, "Autobattle");
        var panel = rect.GameObject.AddComponent(new AutobattleButton { StatusLabel = status, ReloadingIndicator = indicator, Button = click, Face = face.GetComponent<Image>() });
        // Hidden without a transition once everything is in place, so the button is not seen
        // fading out at the start. The speed button has no such call.
        window.Hide(instant: true);
        return panel;
    }
}
