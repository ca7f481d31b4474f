/*
 * Builds the booster shop as two halves that share one component: a 3D room with a stand, and a
 * canvas with the panels, buttons and shelf. Build makes the room first, then the canvas, and
 * joins them by giving the room's LitStage the canvas and the window to show the stand in. It then
 * fills the BoostersShop component with its labels, buttons and items, and the buttons' clicks
 * call back into that component. Figures, auras, colours and shelf items are matched to a booster
 * by its index in the GameDataManager list, so the loops over that list must keep the same order.
 */
using System.Numerics;
using Keepfall.Boosters;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Tutorials;
using Keepfall.UI.Hud;
using Keepfall.UI.Screens;
using Keepfall.UI.Shop;

namespace Keepfall.Content;

/// <summary>
/// Builds the booster shop overlay: its own lit room with the selected booster's character on a stand,
/// and over it the shelf of boosters, the information panel, the balance and the advertisement offer.
/// </summary>
public static class BoostersShopScene
{
    public const int CanvasOrder = OverlayScreens.CanvasOrder;
    /// <summary>
    /// The buy and close names are used twice, to create the buttons in Build and to tell the
    /// tutorial which buttons to look for, so both uses must keep reading the same constant.
    /// </summary>
    public const string BuyButtonName = "Boosters Shop Buy Button";
    public const string CloseButtonName = "Boosters Shop Close Button";
    public const string WatchAdButtonName = "Boosters Shop Watch Button";

    /// <summary>
    /// Five items at a step of 202 fill the shelf's width: the last one starts at 22 + 4 * 202 =
    /// 830 and ends at 1020 of 1040. A change here needs a new step or item size in Item.
    /// </summary>
    private const int columns = 5;

    /// <summary>
    /// Serves both as the anchor of the centred layout and as the last argument of Place and At,
    /// for elements positioned by their middle instead of an edge.
    /// </summary>
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>
    /// Shared by the boosters and by the jars on the room's back shelves. Callers wrap the index by
    /// the array's length of eight, so the ninth booster (index 8) gets the first colour again; the
    /// array must not be empty.
    /// </summary>
    private static readonly Color[] itemColours =
    [
        new(0.85f, 0.66f, 0.18f), new(0.30f, 0.55f, 0.90f), new(0.35f, 0.75f, 0.35f), new(0.88f, 0.28f, 0.22f),
        new(0.60f, 0.40f, 0.85f), new(0.20f, 0.70f, 0.72f), new(0.90f, 0.50f, 0.20f), new(0.55f, 0.58f, 0.66f),
    ];

    /// <summary>Where the shop's room stands: far above any scene it opens over, out of that scene's sight.</summary>
    public static readonly Vector3 RoomPosition = new(0f, 1000f, 0f);

    /// <summary>Height of the stand's top above the room's floor.</summary>
    public const float StandHeight = 1.1f;

    /// <summary>How tall every character stands on the stand, whatever its kind's own size.</summary>
    public const float CharacterHeight = 2.7f;

    /// <summary>
    /// Creates the whole shop and returns the component on the canvas object that runs it. The
    /// booster data must already be loaded, because both the room and the shelf are filled from
    /// GameDataManager here and a booster added to the list later gets no figure or item from this
    /// code.
    /// </summary>
    public static BoostersShop Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The stage comes back without its window and canvas, since neither exists yet; both are
        // assigned further down, once the layout is made.
        var room = BuildRoom(host, out var stage);
        var canvas = ScreenKit.Canvas(host, "Boosters Shop Canvas", CanvasOrder);
        var root = UiKit.Node(canvas.Transform, "Boosters Shop");
        root.Fill();

        // The room is the shop's backdrop; the shade only takes the pointer so nothing below reacts.
        ScreenKit.Shade(root.Transform, "Shade", 0f);
        var layout = UiKit.Node(root.Transform, "Layout");
        // A fixed square of 1080 by 1080 in the middle of the screen. The positions below are
        // measured inside it, so the wide panels at 20 with a width of 1040 leave 20 free on
        // either side.
        layout.Place(centre, Vector2.Zero, new Vector2(1080f, 1080f));
        var shop = canvas.GameObject.AddComponent<BoostersShop>();

        var title = UiKit.Box(layout.Transform, "Title Plate", HudTheme.PanelFill with { A = 0.88f }, 30f);
        title.OutlineWidth = 4f;
        title.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(title).Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(620f, 90f), new Vector2(0.5f, 0f));
        UiKit.Text(title.Transform, "Title", ScreenTexts.Word(ScreenTexts.BoostersShopTitle), 64f, HudTheme.Gold).Outlined(3f).Filling(20f, 0f, 20f, 4f);
        var purse = UiKit.Box(layout.Transform, "Purse", HudTheme.PanelFill with { A = 0.88f }, 24f);
        purse.OutlineWidth = 3f;
        purse.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(purse).Place(new Vector2(1f, 0f), new Vector2(-20f, 24f), new Vector2(190f, 74f), new Vector2(1f, 0f));
        var coin = HudIcons.Square(purse.Transform, "Coin", 50f);
        coin.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(50f, 50f), new Vector2(0f, 0.5f));
        HudIcons.Coin(coin);
        shop.MoneyLabel = UiKit.Text(purse.Transform, "Money", "0", 44f, HudTheme.Text, TextAlignment.Left).Outlined(2.5f).Filling(70f, 0f, 10f, 4f);

        // The character's window: nothing drawn, the room shows through with the stand at its bottom.
        var window = UiKit.Node(layout.Transform, "Character Window");
        // Covers 20 to 430 across and 110 to 530 down the layout, which fits between the info
        // panel starting at 450 and the shelf starting at 540. Moving one of the three means
        // checking the other two.
        window.Place(Vector2.Zero, new Vector2(20f, 110f), new Vector2(410f, 420f), Vector2.Zero);
        stage.StandWindow = window;
        stage.Canvas = canvas;
        // ShopCharacter sits on the stand, below the room object, so it is searched for among the
        // children; BuildRoom adds just one.
        shop.Character = room.GetComponentInChildren<ShopCharacter>();

        var info = UiKit.Box(layout.Transform, "Info Panel", HudTheme.PanelFill with { A = 0.9f }, 26f);
        info.OutlineWidth = 4f;
        info.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(info).Place(Vector2.Zero, new Vector2(450f, 120f), new Vector2(610f, 400f), Vector2.Zero).Direction = LayoutDirection.FollowsReading;
        shop.NameLabel = UiKit.Text(info.Transform, "Name", string.Empty, 52f, HudTheme.Gold).Outlined(2.5f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(560f, 66f), new Vector2(0.5f, 0f));
        var description = UiKit.Text(info.Transform, "Description", string.Empty, 34f, HudTheme.Text).Outlined(2f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(560f, 150f), new Vector2(0.5f, 0f));
        description.WordWrap = true;
        shop.DescriptionLabel = description;
        var price = HudIcons.Square(info.Transform, "Price Coin", 44f);
        // Coin and price form a pair around the panel's middle: the coin spans -82 to -38 and the
        // label -30 to 130. The label is left-aligned, so the number starts beside the coin
        // however many digits it has.
        price.RootRect.Place(new Vector2(0.5f, 0f), new Vector2(-60f, 268f), new Vector2(44f, 44f), centre);
        HudIcons.Coin(price);
        shop.CostLabel = UiKit.Text(info.Transform, "Price", string.Empty, 46f, HudTheme.Gold, TextAlignment.Left).Outlined(2.5f)
            .At(new Vector2(0.5f, 0f), new Vector2(50f, 268f), new Vector2(160f, 56f), centre);
        var buttons = UiKit.Node(info.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(570f, 84f), new Vector2(0.5f, 1f));
        // The two buttons and the gap take 290 + 24 + 250 = 564 of the row's 570, so a wider
        // button needs a wider row.
        buttons.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 24f, Alignment = LayoutAlignment.Center });
        var buy = ScreenKit.Button(buttons.Transform, BuyButtonName, ScreenTexts.Word(ScreenTexts.Buy), new Vector2(290f, 84f), HudTheme.Confirm, 44f);
        buy.Clicked += () => shop.PurchaseSelected();
        shop.BuyButton = buy;
        var close = ScreenKit.Button(buttons.Transform, CloseButtonName, ScreenTexts.Word(ScreenTexts.Close), new Vector2(250f, 84f), HudTheme.Danger, 40f);
        close.Clicked += shop.Close;
        shop.CloseButton = close;

        var shelf = UiKit.Box(layout.Transform, "Shelf", HudTheme.PanelFill with { A = 0.82f }, 26f);
        shelf.OutlineWidth = 3f;
        shelf.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(shelf).Place(Vector2.Zero, new Vector2(20f, 540f), new Vector2(1040f, 430f), Vector2.Zero);
        var boosters = GameDataManager.Instance.BoostersData.Boosters;
        // The index decides an item's place, name and colour, and it must point to the same
        // booster as the figure and aura BuildRoom made for that index. An empty list gives an
        // empty shelf.
        for (var i = 0; i < boosters.Count; i++)
        {
            shop.AddItem(Item(shelf.Transform, boosters[i], i));
        }

        var watch = ScreenKit.Button(layout.Transform, WatchAdButtonName, string.Empty, new Vector2(1040f, 86f), HudTheme.Accent);
        UiKit.RectOf(watch).Place(Vector2.Zero, new Vector2(20f, 982f), new Vector2(1040f, 86f), Vector2.Zero);
        // The button itself is made with an empty caption and this label carries the offer. Its
        // left inset of 96 clears the booster picture, which ends at 18 + 68 = 86.
        shop.WatchAdLabel = UiKit.Text(watch.Transform, "Offer", string.Empty, 36f, HudTheme.Text).Outlined(2.5f).Filling(96f, 0f, 20f, 4f);
        var offered = UiKit.Node(watch.Transform, "Offered Booster");
        offered.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(68f, 68f), new Vector2(0f, 0.5f));
        shop.WatchAdPicture = offered;
        watch.Clicked += shop.OnWatchAdClick;
        shop.WatchAdButton = watch;
        AddTutorial(shop);
        return shop;
    }

    /// <summary>The shop's guide (when the menu asked for it), above the shop, finding its buttons by name.</summary>
    private static void AddTutorial(BoostersShop shop)
    {
        shop.GameObject.AddComponent(new TutorialManager { SortOrder = CanvasOrder + 1, UseHud = false, DimsAround = false });
        shop.GameObject.AddComponent(new BoostersShopTutorial { BuyButtonName = BuyButtonName, CloseButtonName = CloseButtonName });
    }

    /// <summary>The look that stands for a booster on the stand: the kind that would use it in battle.</summary>
    public static UnitLook CharacterLook(BoosterData booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        // Matches the definition's Booster text against class names. ReinforcementsBooster has no
        // arm of its own, so it takes the swordsman, as does a name not listed here.
        var kind = booster.Booster switch
        {
            nameof(MiningBooster) => "Miner",
            nameof(RainOfArrowsBooster) => "Archer",
            nameof(HealingBooster) => "Magician",
            nameof(DamageBooster) => "Warlord",
            nameof(SwordsmenSpeedBooster) => "Gunner",
            nameof(InvulnerabilityBooster) => "Robot",
            nameof(AirStrikeBooster) => "BazookaMan",
            nameof(SummonGiantBooster) => "Giant",
            nameof(TowerRepairBooster) => "Worker",
            _ => "Swordsman",
        };
        // When no look is registered under the kind, the second look in the list is used, so that
        // fallback needs at least two entries.
        return UnitLooks.Find(kind) ?? UnitLooks.All[1];
    }

    /// <summary>The booster's colour on the stand and on its shelf item.</summary>
    public static Color BoosterColour(int index) => itemColours[index % itemColours.Length];

    /// <summary>A warm lit room: wooden floor, a stone back wall with shelves of jars and chests, a lamp, the stand and its characters.</summary>
    private static GameObject BuildRoom(GameHost host, out LitStage stage)
    {
        var room = new GameObject(host, "Boosters Shop Room");
        room.Transform.Position = RoomPosition;
        // Pieces made through Parts are placed relative to the room, while the camera below gets a
        // world position and therefore adds RoomPosition itself.
        var t = room.Transform;
        var wood = new Color(0.52f, 0.34f, 0.2f);
        var stone = new Color(0.66f, 0.6f, 0.54f);
        // Centred at -0.25 with a thickness of 0.5, so the walking surface is at height 0. The
        // dark board seams rest just above it and don't share its plane.
        Parts.Box(t, "Floor", new Vector3(0f, -0.25f, -4f), new Vector3(60f, 0.5f, 30f), Parts.Shade(wood, 0.9f));
        for (var i = -7; i <= 7; i++)
        {
            Parts.Box(t, "Board", new Vector3(i * 2f, 0.01f, -4f), new Vector3(0.06f, 0.02f, 30f), Parts.Shade(wood, 0.6f));
        }

        Parts.Box(t, "Back Wall", new Vector3(0f, 8f, -9f), new Vector3(60f, 16f, 1f), stone);
        for (var i = -4; i <= 4; i++)
        {
            Parts.Box(t, "Beam", new Vector3(i * 5f, 8f, -8.4f), new Vector3(0.6f, 16f, 0.4f), Parts.Shade(wood, 0.7f));
        }

        for (var row = 0; row < 3; row++)
        {
            var y = 1.6f + (row * 2.1f);
            Parts.Box(t, "Shelf Board", new Vector3(0f, y, -8.1f), new Vector3(40f, 0.18f, 1f), wood);
            for (var i = 0; i < 14; i++)
            {
                // Each row starts 0.7 further right than the one below. The last piece of the top
                // row stands at -18.5 + 36.4 + 1.4 = 19.3, and with a chest's half width of 0.55
                // it still fits the board, which ends at 20.
                var x = -18.5f + (i * 2.8f) + (row * 0.7f);
                var colour = itemColours[(i + (row * 3)) % itemColours.Length];
                // Every third place holds a chest, shifted by one per row: places 0, 3, 6 in the
                // lowest row, 2, 5, 8 in the next and 1, 4, 7 in the top one. The 0.09 added to y
                // is half the board's thickness, which puts the pieces on its upper face.
                if ((i + row) % 3 == 0)
                {
                    Parts.BoxOn(t, "Chest", new Vector3(x, y + 0.09f, -8.1f), new Vector3(1.1f, 0.7f, 0.7f), Parts.Shade(wood, 1.15f));
                    Parts.BoxOn(t, "Chest Band", new Vector3(x, y + 0.45f, -7.74f), new Vector3(1.12f, 0.12f, 0.02f), HudTheme.Gold);
                }
                else
                {
                    Parts.CylinderOn(t, "Jar", new Vector3(x, y + 0.09f, -8.1f), 0.6f, 0.8f, colour);
                    Parts.Sphere(t, "Jar Lid", new Vector3(x, y + 0.95f, -8.1f), new Vector3(0.45f, 0.22f, 0.45f), Parts.Shade(wood, 0.8f));
                }
            }
        }

        Parts.Box(t, "Counter", new Vector3(0f, 0.55f, -5f), new Vector3(30f, 1.1f, 1.4f), Parts.Shade(wood, 1.1f));
        Parts.Box(t, "Counter Top", new Vector3(0f, 1.15f, -5f), new Vector3(30.4f, 0.12f, 1.6f), Parts.Shade(wood, 0.75f));
        foreach (var x in new[] { -7f, 7f })
        {
            Parts.CylinderOn(t, "Lamp Chain", new Vector3(x, 7.5f, -2f), 0.06f, 6f, new Color(0.2f, 0.2f, 0.22f));
            Parts.Piece(t, "Lamp", PrimitiveShape.Sphere, new Vector3(x, 7.3f, -2f), new Vector3(0.9f, 1f, 0.9f), new Color(1f, 0.82f, 0.45f), unlit: true);
        }

        var cameraObject = new GameObject(host, "Boosters Shop Camera", t);
        cameraObject.Transform.Position = RoomPosition + new Vector3(0f, 3.2f, 9f);
        // Must follow the position, because the camera is turned from where it stands at the
        // moment of the call.
        cameraObject.Transform.LookAt(RoomPosition + new Vector3(0f, 1.6f, 0f));
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 40f, FarClip = 80f, BackgroundColor = new Color(0.2f, 0.16f, 0.14f) });
        var lightObject = new GameObject(host, "Boosters Shop Light", t);
        lightObject.Transform.EulerAngles = new Vector3(38f, 155f, 0f);
        var light = lightObject.AddComponent(new Light { Color = new Color(1f, 0.9f, 0.75f), Intensity = 1.15f });

        var stand = Parts.Group(t, "Stand");
        // The stand's origin is the middle of its upper face: the base runs from -1.1 to -0.15 and
        // the gold disc from there to 0. Figures and auras placed at height 0 therefore stand on
        // it.
        Parts.CylinderOn(stand.Transform, "Stand Base", new Vector3(0f, -StandHeight, 0f), 2.6f, StandHeight - 0.15f, Parts.Shade(stone, 1.1f));
        Parts.CylinderOn(stand.Transform, "Stand Top", new Vector3(0f, -0.15f, 0f), 2.9f, 0.15f, HudTheme.Gold);
        var character = stand.AddComponent<ShopCharacter>();
        var boosters = GameDataManager.Instance.BoostersData.Boosters;
        // Adds exactly one figure and one aura per booster, so Figures and Auras stay the same
        // length and one index fits both. All of them start inactive.
        for (var i = 0; i < boosters.Count; i++)
        {
            var look = CharacterLook(boosters[i]);
            var figure = Parts.Group(stand.Transform, "Character " + (i + 1), Vector3.Zero, new Vector3(0f, 25f, 0f));
            var body = UnitLooks.Build(figure, look, 2);
            foreach (var part in body.TintedParts)
            {
                part.Color = MenuShowcases.ArmyColor;
            }

            // Divides the wanted height by the body's own, taken as hit box height times look
            // scale. A box of 3 at scale 1.5 is 4.5 tall and gets 2.7 / 4.5 = 0.6. Neither factor
            // may be zero, or the scale becomes infinite.
            figure.Transform.LocalScale = new Vector3(CharacterHeight / (look.HitBoxSize.Y * look.Scale));
            figure.SetActive(false);
            character.Figures.Add(figure);
            var aura = Parts.Group(stand.Transform, "Aura " + (i + 1));
            Parts.Piece(aura.Transform, "Glow", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2.5f, 0.04f, 2.5f), BoosterColour(i).WithAlpha(0.7f), unlit: true);
            Parts.Piece(aura.Transform, "Halo", PrimitiveShape.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(2.2f, 2.8f, 2.2f), BoosterColour(i).WithAlpha(0.1f), unlit: true);
            aura.SetActive(false);
            character.Auras.Add(aura);
        }

        // StandTop is a world height, 1000 + 1.1 = 1001.1, unlike the stand's pieces, which are
        // relative to their parent.
        stage = room.AddComponent(new LitStage { Camera = camera, Light = light, Stand = stand.Transform, StandTop = RoomPosition.Y + StandHeight });
        return room;
    }

    /// <summary>
    /// Makes one shelf button with its BoosterItem and returns the item for the shop to add. The
    /// index gives place and colour, while name and picture come from the booster's data.
    /// </summary>
    private static BoosterItem Item(Transform shelf, BoosterData booster, int index)
    {
        var size = new Vector2(190f, 195f);
        var button = HudControls.Click(shelf, "Booster Item " + (index + 1), size, HudTheme.PanelInner, 22f, out var face);
        var (column, row) = (index % columns, index / columns);
        // Fills the grid row by row: index 7 is column 2, row 1, at 22 + 404 = 426 across and 16 +
        // 205 = 221 down. Two rows end at 416 of the shelf's 430, so ten items fit.
        UiKit.RectOf(button).Place(Vector2.Zero, new Vector2(22f + (column * 202f), 16f + (row * 205f)), size, Vector2.Zero);
        var item = button.GameObject.AddComponent<BoosterItem>();
        item.Button = button;

        var selection = UiKit.Box(face.Transform, "Selection", new Color(1f, 0.8f, 0.2f, 0.25f), 22f);
        selection.OutlineWidth = 5f;
        selection.OutlineColor = HudTheme.Gold;
        UiKit.RectOf(selection).Fill();
        item.SelectionImage = selection;
        var shine = UiKit.Box(face.Transform, "Shine", new Color(1f, 1f, 1f, 0.35f), 22f);
        UiKit.RectOf(shine).Fill();
        shine.GameObject.SetActive(false);
        item.ShineImage = shine;

        var icon = UiKit.Box(face.Transform, "Booster Icon", Parts.Shade(BoosterColour(index), 0.55f), 50f).At(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(100f, 100f), centre);
        icon.OutlineWidth = 4f;
        icon.OutlineColor = BoosterColour(index);
        BoosterIcons.Draw(HudIcons.Square(icon.Transform, "Picture", 80f), booster.Picture);
        UiKit.Text(face.Transform, "Name", ScreenTexts.Word(booster.Name), 25f, HudTheme.Text).Outlined(2f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(180f, 34f), new Vector2(0.5f, 0f));
        item.CountText = UiKit.Text(face.Transform, "Count", "x0", 28f, HudTheme.TextMuted).Outlined(2f)
            .At(new Vector2(1f, 0f), new Vector2(-8f, 6f), new Vector2(70f, 36f), new Vector2(1f, 0f));
        var cost = HudIcons.Square(face.Transform, "Cost Coin", 28f);
        cost.RootRect.Place(new Vector2(0.5f, 1f), new Vector2(-40f, -24f), new Vector2(28f, 28f), centre);
        HudIcons.Coin(cost);
        item.CostText = UiKit.Text(face.Transform, "Cost", string.Empty, 30f, HudTheme.Gold, TextAlignment.Left).Outlined(2f)
            .At(new Vector2(0.5f, 1f), new Vector2(26f, -24f), new Vector2(100f, 36f), centre);

        // Comes after the item's images and texts are assigned, so the item has them all when it
        // receives its data and its unselected state.
        item.SetBoosterData(booster);
        item.SetSelection(false);
        // Marks this item only; taking the mark off a previously selected one isn't done in this
        // handler.
        button.Clicked += () => item.SetSelection(true);
        return item;
    }
}
