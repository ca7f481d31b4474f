using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Tutorials;
using Keepfall.UI.Hud;
using Keepfall.UI.Screens;
using Keepfall.UI.Shop;

namespace Keepfall.Content;

/// <summary>Builds the booster shop overlay: the shelf of boosters, the information panel, the balance and the advertisement offer.</summary>
public static class BoostersShopScene
{
    public const int CanvasOrder = OverlayScreens.CanvasOrder;
    public const string BuyButtonName = "Boosters Shop Buy Button";
    public const string CloseButtonName = "Boosters Shop Close Button";
    public const string WatchAdButtonName = "Boosters Shop Watch Button";

    private const int columns = 5;

    private static readonly Vector2 centre = new(0.5f, 0.5f);

    private static readonly Color[] itemColours =
    [
        new(0.85f, 0.66f, 0.18f), new(0.30f, 0.55f, 0.90f), new(0.35f, 0.75f, 0.35f), new(0.88f, 0.28f, 0.22f),
        new(0.60f, 0.40f, 0.85f), new(0.20f, 0.70f, 0.72f), new(0.90f, 0.50f, 0.20f), new(0.55f, 0.58f, 0.66f),
    ];

    public static BoostersShop Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = ScreenKit.Canvas(host, "Boosters Shop Canvas", CanvasOrder);
        var root = UiKit.Node(canvas.Transform, "Boosters Shop");
        root.Fill();
        ScreenKit.Shade(root.Transform, "Shade", 0.7f);
        var frame = ScreenKit.Frame(root.Transform, "Box", new Vector2(1760f, 960f));
        var shop = canvas.GameObject.AddComponent<BoostersShop>();

        UiKit.Text(frame.Transform, "Title", ScreenTexts.Word(ScreenTexts.BoostersShopTitle), 70f, HudTheme.Gold).Outlined(3f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1000f, 90f), new Vector2(0.5f, 0f));
        UiKit.Box(frame.Transform, "Coin", HudTheme.Gold, 24f).At(new Vector2(1f, 0f), new Vector2(-330f, 75f), new Vector2(48f, 48f), centre);
        shop.MoneyLabel = UiKit.Text(frame.Transform, "Money", "0", 48f, HudTheme.Text, TextAlignment.Left).Outlined(2.5f)
            .At(new Vector2(1f, 0f), new Vector2(-180f, 75f), new Vector2(240f, 60f), centre);

        var shelf = UiKit.Node(frame.Transform, "Shelf");
        shelf.Place(new Vector2(0f, 0f), new Vector2(50f, 150f), new Vector2(1090f, 640f), Vector2.Zero);
        var boosters = GameDataManager.Instance.BoostersData.Boosters;
        for (var i = 0; i < boosters.Count; i++)
        {
            shop.AddItem(Item(shelf.Transform, boosters[i], i));
        }

        var info = UiKit.Box(frame.Transform, "Info Panel", HudTheme.PanelInner, 26f);
        info.OutlineWidth = 3f;
        info.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(info).Place(new Vector2(1f, 0f), new Vector2(-50f, 150f), new Vector2(560f, 640f), new Vector2(1f, 0f));
        shop.NameLabel = UiKit.Text(info.Transform, "Name", string.Empty, 48f, HudTheme.Gold).Outlined(2.5f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(500f, 70f), new Vector2(0.5f, 0f));
        var description = UiKit.Text(info.Transform, "Description", string.Empty, 34f, HudTheme.Text).Outlined(2f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(500f, 180f), new Vector2(0.5f, 0f));
        description.WordWrap = true;
        shop.DescriptionLabel = description;
        UiKit.Box(info.Transform, "Price Coin", HudTheme.Gold, 20f).At(new Vector2(0.5f, 0f), new Vector2(-70f, 320f), new Vector2(40f, 40f), centre);
        shop.CostLabel = UiKit.Text(info.Transform, "Price", string.Empty, 44f, HudTheme.Text, TextAlignment.Left).Outlined(2.5f)
            .At(new Vector2(0.5f, 0f), new Vector2(40f, 320f), new Vector2(160f, 56f), centre);
        var buy = ScreenKit.Button(info.Transform, BuyButtonName, ScreenTexts.Word(ScreenTexts.Buy), new Vector2(420f, 100f), HudTheme.Confirm);
        UiKit.RectOf(buy).Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(420f, 100f), new Vector2(0.5f, 1f));
        buy.Clicked += () => shop.PurchaseSelected();
        shop.BuyButton = buy;
        var close = ScreenKit.Button(info.Transform, CloseButtonName, ScreenTexts.Word(ScreenTexts.Close), new Vector2(420f, 90f), HudTheme.Danger);
        UiKit.RectOf(close).Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(420f, 90f), new Vector2(0.5f, 1f));
        close.Clicked += shop.Close;
        shop.CloseButton = close;

        var watch = ScreenKit.Button(frame.Transform, WatchAdButtonName, string.Empty, new Vector2(1090f, 100f), HudTheme.Accent);
        UiKit.RectOf(watch).Place(new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(1090f, 100f), new Vector2(0f, 1f));
        shop.WatchAdLabel = UiKit.Text(watch.Transform, "Offer", string.Empty, 36f, HudTheme.Text).Outlined(2.5f).Filling(10f, 0f, 10f, 4f);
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

    private static BoosterItem Item(Transform shelf, BoosterData booster, int index)
    {
        var size = new Vector2(200f, 300f);
        var button = HudControls.Click(shelf, "Booster Item " + (index + 1), size, HudTheme.PanelInner, 22f, out var face);
        var (column, row) = (index % columns, index / columns);
        UiKit.RectOf(button).Place(Vector2.Zero, new Vector2(column * 222f, row * 320f), size, Vector2.Zero);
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

        var colour = itemColours[index % itemColours.Length];
        var icon = UiKit.Box(face.Transform, "Booster Icon", colour, 60f).At(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(130f, 130f), centre);
        icon.OutlineWidth = 5f;
        icon.OutlineColor = HudTheme.Text;
        UiKit.Text(icon.Transform, "Letter", Initials(ScreenTexts.Word(booster.Name)), 54f, HudTheme.Text).Outlined(3f).Filling();
        UiKit.Text(face.Transform, "Name", ScreenTexts.Word(booster.Name), 26f, HudTheme.Text).Outlined(2f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 182f), new Vector2(190f, 36f), new Vector2(0.5f, 0f));
        item.CountText = UiKit.Text(face.Transform, "Count", "x0", 30f, HudTheme.TextMuted).Outlined(2f)
            .At(new Vector2(1f, 0f), new Vector2(-14f, 12f), new Vector2(90f, 40f), new Vector2(1f, 0f));
        UiKit.Box(face.Transform, "Cost Coin", HudTheme.Gold, 14f).At(new Vector2(0.5f, 1f), new Vector2(-46f, -34f), new Vector2(28f, 28f), centre);
        item.CostText = UiKit.Text(face.Transform, "Cost", string.Empty, 32f, HudTheme.Gold, TextAlignment.Left).Outlined(2f)
            .At(new Vector2(0.5f, 1f), new Vector2(24f, -34f), new Vector2(100f, 40f), centre);

        item.SetBoosterData(booster);
        item.SetSelection(false);
        button.Clicked += () => item.SetSelection(true);
        return item;
    }

    private static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var capitals = words.Where(w => !char.IsLower(w[0])).ToArray();
        var letters = (capitals.Length > 0 ? capitals : words).Take(2).Select(w => char.ToUpperInvariant(w[0]));
        return string.Concat(letters);
    }
}
