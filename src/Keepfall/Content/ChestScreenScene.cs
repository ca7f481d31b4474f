/*
 * Builds the chest overlay and wires it to a ChestsScreen component, which is created first so
 * that the helpers can store their pieces in it. Build adds the shade and the framed box, then
 * calls one helper each for the chest, the keys' progress, the reward slots and the buttons.
 * Sibling order is drawing order, so the chest must stay the first thing built inside the box.
 * Anchors run from the top left with y growing downwards: an anchor y of 0 is the upper edge and
 * negative offsets from 1 go up.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.UI.Hud;
using Keepfall.UI.Screens;

namespace Keepfall.Content;

/// <summary>Builds the chest screen overlay: a framed box with the chest and its light (drawn first, under everything), the keys' progress, the reward slots and the four buttons.</summary>
public static class ChestScreenScene
{
    public const string ScreenName = "Chest Screen";
    public const string OpenButton = "Chest Open Button";
    public const string KeyButton = "Chest Key Button";
    public const string DoubleButton = "Chest Double Button";
    public const string CloseButton = "Chest Close Button";
    public const int CanvasOrder = OverlayScreens.CanvasOrder;

    /// <summary>
    /// Offset from the middle of the box, 70 units up. The light is placed from the same value and
    /// the screen receives it too, so moving the chest here keeps the three together.
    /// </summary>
    private static readonly Vector2 chestCentre = new(0f, -70f);

    public static ChestsScreen Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = ScreenKit.Canvas(host, ScreenName + " Canvas", CanvasOrder);
        var root = UiKit.Node(canvas.Transform, ScreenName);
        root.Fill();
        var screen = root.GameObject.AddComponent<ChestsScreen>();
        ScreenKit.Shade(root.Transform, "Shade", 0.72f);
        var frame = ScreenKit.Frame(root.Transform, "Box", new Vector2(1500f, 960f));
        var box = frame.Transform;
        BuildChest(box, screen);
        UiKit.Text(box, "Title", ScreenTexts.Word(ScreenTexts.ChestsTitle), 76f, HudTheme.Gold).Outlined(3f).At(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(1000f, 100f), new Vector2(0.5f, 0f));
        BuildKeysBar(box, screen);
        BuildSlots(box, screen);
        BuildButtons(box, screen);
        return screen;
    }

    /// <summary>
    /// Lays the row out from its left edge by fixed offsets: the key takes 0 to 70, the track 90 to
    /// 650, and the text starts at 670. Changing one width means shifting whatever stands to its
    /// right.
    /// </summary>
    private static void BuildKeysBar(Transform box, ChestsScreen screen)
    {
        var row = UiKit.Node(box, "Keys Progress");
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(820f, 70f), new Vector2(0.5f, 0f));
        var key = HudIcons.Square(row.Transform, "Key Icon", 70f);
        key.RootRect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70f, 70f), new Vector2(0f, 0.5f));
        HudIcons.Key(key);
        var track = UiKit.Box(row.Transform, "Track", HudTheme.PanelInner, 18f);
        track.OutlineWidth = 3f;
        track.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(track).Place(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(560f, 44f), new Vector2(0f, 0.5f));
        var fill = UiKit.Box(track.Transform, "Fill", HudTheme.Gold, 16f);
        // Inset by 4 on each side, so the track's 3 unit outline stays visible around the bar.
        fill.Filling(4f, 4f, 4f, 4f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Starts empty, in step with the "0/10" given to the text below.
        fill.FillAmount = 0f;
        screen.KeysBar = fill;
        screen.KeysText = UiKit.Text(row.Transform, "Keys Text", "0/10", 46f, HudTheme.Text, TextAlignment.Left).Outlined(2.5f)
            .At(new Vector2(0f, 0.5f), new Vector2(670f, 0f), new Vector2(160f, 70f), new Vector2(0f, 0.5f));
    }

    /// <summary>
    /// Builds the light before the chest so that the glow comes out from behind it, and the lid
    /// after the body so that it overlaps the body's upper edge. The light, the lid, its rest
    /// position and the chest's centre are handed to the screen.
    /// </summary>
    private static void BuildChest(Transform box, ChestsScreen screen)
    {
        var light = UiKit.Node(box, "Chest Light");
        light.Place(new Vector2(0.5f, 0.5f), chestCentre + new Vector2(0f, -40f), new Vector2(520f, 520f));
        // One group holds the glows and rays, so its alpha fades them together. It starts at 0,
        // which hides the light, and it lets clicks pass through.
        screen.Light = light.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // Four discs stacked from large and faint to small and strong make a soft falloff. The
        // corner radius of half the size is what turns each square box into a disc.
        foreach (var (size, alpha) in new[] { (520f, 0.22f), (400f, 0.32f), (290f, 0.45f), (180f, 0.7f) })
        {
            UiKit.Box(light.Transform, "Glow", new Color(1f, 0.82f, 0.30f, alpha), size * 0.5f).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        }

        for (var i = 0; i < 6; i++)
        {
            // Six rays stand 70 apart around the middle, at x from -175 to 175. The farther out a
            // ray is, the shorter and lower it gets: at 35 it is 239 high at y -66, at 175 it is
            // 155 high at y -10, which gives the fan a rounded top.
            var x = (i - 2.5f) * 70f;
            UiKit.Box(light.Transform, "Ray", new Color(1f, 0.95f, 0.65f, 0.45f), 14f).At(new Vector2(0.5f, 0.5f), new Vector2(x, -80f + (MathF.Abs(x) * 0.4f)), new Vector2(22f, 260f - (MathF.Abs(x) * 0.6f)));
        }

        var chest = UiKit.Node(box, "Chest");
        chest.Place(new Vector2(0.5f, 0.5f), chestCentre, new Vector2(340f, 300f));
        var body = UiKit.Box(chest.Transform, "Body", HudTheme.Wood, 14f);
        body.OutlineWidth = 5f;
        body.OutlineColor = HudTheme.WoodDark;
        UiKit.RectOf(body).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(320f, 180f), new Vector2(0.5f, 1f));
        UiKit.Box(body.Transform, "Inside", new Color(0.18f, 0.10f, 0.04f), 6f).At(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(290f, 26f), new Vector2(0.5f, 0f));
        // The same two x values are used for the bands on the lid, so the gold strips run on from
        // body to lid when it is closed.
        foreach (var x in new[] { -110f, 110f })
        {
            UiKit.Box(body.Transform, "Band", HudTheme.Gold, 3f).At(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(26f, 180f));
        }

        UiKit.Box(body.Transform, "Lock", HudTheme.Gold, 6f).At(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(56f, 66f), new Vector2(0.5f, 0f));

        var lid = UiKit.Box(chest.Transform, "Lid", HudTheme.WoodDark, 40f);
        lid.OutlineWidth = 5f;
        lid.OutlineColor = new Color(0.25f, 0.14f, 0.06f);
        var lidRect = UiKit.RectOf(lid);
        // The lid is pivoted at its bottom centre, 170 above the chest's foot. The body is 180
        // high, so the closed lid overlaps it by 10 and leaves no gap.
        lidRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(340f, 110f), new Vector2(0.5f, 1f));
        foreach (var x in new[] { -110f, 110f })
        {
            UiKit.Box(lid.Transform, "Band", HudTheme.Gold, 3f).At(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(26f, 110f));
        }

        UiKit.Box(lid.Transform, "Clasp", HudTheme.Gold, 4f).At(new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(40f, 40f), new Vector2(0.5f, 1f));
        screen.Lid = lidRect;
        // Read only after Place has run, since that call sets the position being kept as the
        // closed one.
        screen.LidRest = lidRect.AnchoredPosition;
        screen.ChestCentre = chestCentre;
    }

    /// <summary>
    /// Creates as many slots as the screen's settings ask for and adds them from left to right, so
    /// slot order follows position.
    /// </summary>
    private static void BuildSlots(Transform box, ChestsScreen screen)
    {
        for (var i = 0; i < screen.Settings.RewardsPerChest; i++)
        {
            // Centres the row for any count: three slots stand at -380, 0 and 380, two at -190 and
            // 190. Slots are 300 wide, so 80 stays free between neighbours.
            var x = (i - ((screen.Settings.RewardsPerChest - 1) * 0.5f)) * 380f;
            var frame = UiKit.Box(box, "Reward Slot " + (i + 1), HudTheme.PanelInner, 22f);
            frame.OutlineWidth = 4f;
            frame.OutlineColor = HudTheme.PanelEdge;
            UiKit.RectOf(frame).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 220f), new Vector2(300f, 170f));
            var slot = frame.GameObject.AddComponent<ChestRewardSlot>();
            // Amount and content sit on a node of their own inside the frame, so the slot can
            // handle its content apart from the frame.
            var content = UiKit.Node(frame.Transform, "Content");
            content.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 170f));
            slot.Content = content;
            slot.AmountLabel = UiKit.Text(content.Transform, "Amount", string.Empty, 46f, HudTheme.Text).Outlined(2.5f)
                .At(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(280f, 56f), new Vector2(0.5f, 1f));
            screen.AddSlot(slot);
        }
    }

    /// <summary>
    /// Creates the four buttons, connects each to its handler on the screen and stores it there.
    /// The layout group places them in the order of creation: four of 310 with three gaps of 30
    /// take 1330 of the row's 1400, so a fifth would not fit at this size.
    /// </summary>
    private static void BuildButtons(Transform box, ChestsScreen screen)
    {
        var row = UiKit.Node(box, "Buttons");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1400f, 110f), new Vector2(0.5f, 1f));
        row.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 30f, Alignment = LayoutAlignment.Center });
        var size = new Vector2(310f, 110f);
        var open = ScreenKit.Button(row.Transform, OpenButton, ScreenTexts.Word(ScreenTexts.Open), size, HudTheme.Confirm, 44f);
        open.Clicked += screen.OnOpenChestClick;
        screen.OpenChestButton = open;
        // The helper returns only the button, so its caption label is looked up among the
        // children.
        screen.OpenChestText = open.GameObject.GetComponentInChildren<Label>();
        var key = ScreenKit.Button(row.Transform, KeyButton, ScreenTexts.Word(ScreenTexts.FreeKey), size, HudTheme.Accent, 42f);
        key.Clicked += screen.OnGetKeyButtonClick;
        screen.GetKeyButton = key;
        var twice = ScreenKit.Button(row.Transform, DoubleButton, ScreenTexts.Word(ScreenTexts.DoubleReward), size, HudTheme.Violet, 42f);
        twice.Clicked += screen.OnWatchRewardedClick;
        screen.WatchRewardedButton = twice;
        var close = ScreenKit.Button(row.Transform, CloseButton, ScreenTexts.Word(ScreenTexts.Close), size, HudTheme.SteelDark, 42f);
        close.Clicked += screen.OnCloseClick;
        screen.CloseButton = close;
    }
}
