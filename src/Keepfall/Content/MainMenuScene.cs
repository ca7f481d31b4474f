/*
 * Assembles the whole main menu in one call to Build: camera, light, scenery, the army's
 * showcases, the interface and the tutorial. Unit data and levels come from GameDataManager and
 * PlayerDataManager, which must be ready first. Build creates the MainMenu component at the start,
 * and the later steps fill in its references and attach its methods to button clicks.
 * BuildInterface makes the menu canvas and calls the builders of the separate panels in a set
 * order, as some need what earlier ones made. AddTutorial comes last and refers to buttons by
 * their object names.
 */
using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Input;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Tutorials;
using Keepfall.UI.Hud;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;
using Keepfall.UI.Widgets;
using Keepfall.Units;

namespace Keepfall.Content;

/// <summary>
/// Builds the main menu scene: a sunny courtyard on a green hill before the castle, the army drawn up
/// on it in two ranks, the camera looking down on them, and the menu's interface.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// These are the names of the button objects. The tutorial finds the campaign, boosters and
    /// army buttons by them, so creation and lookup must go through the same constant.
    /// </summary>
    public const string CampaignButton = "Menu Campaign Button";
    public const string ModeButtonsRow = "Menu Mode Buttons";
    public const string SurvivalButton = "Menu Survival Button";
    public const string QuickMatchButton = "Menu Quick Match Button";
    public const string BoostersButton = "Menu Boosters Button";
    public const string ChestsButton = "Menu Chests Button";
    public const string OptionsButton = "Menu Options Button";
    public const string ArmyButton = "Menu Army Button";

    /// <summary>Showcases per rank.</summary>
    public const int RankLength = 8;

    /// <summary>
    /// The view runs towards negative z: camera at 23, front rank at 3, second rank at -1.6, castle
    /// at -27. Moving one of them can hide or crowd the others.
    /// </summary>
    public static readonly Vector3 CastlePosition = new(0f, 0f, -27f);
    public static readonly Vector3 CameraStart = new(0f, 7.5f, 23f);
    public static readonly Vector3 CameraTarget = new(0f, 2.6f, -6f);

    /// <summary>
    /// Throws on a null host. The showcases made here reflect the profile's levels at the time of
    /// the call; for later ones the menu receives the two Create delegates below.
    /// </summary>
    public static MainMenu Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var menu = new GameObject(host, "Main Menu").AddComponent<MainMenu>();
        var cameraObject = new GameObject(host, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = CameraStart;
        cameraObject.Transform.LookAt(CameraTarget);
        menu.MenuCamera = cameraObject.AddComponent(new Camera { FieldOfView = 40f, FarClip = 600f });
        cameraObject.AddComponent<TapInput>();

        var sun = new GameObject(host, "Sun Light");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.05f });
        var scenery = new GameObject(host, "Scenery");
        scenery.AddComponent(new Atmosphere { Ambient = new Color(0.46f, 0.47f, 0.52f), SkyColor = new Color(0.50f, 0.70f, 0.93f) });
        BuildScenery(scenery.Transform);

        var army = new GameObject(host, "Army");
        menu.ShowcaseParent = army.Transform;
        // Both delegates capture the host, so the menu can make a new showcase with only the data,
        // level and place. They use the same MenuShowcases methods as the first build below.
        menu.CreateShowcase = (kind, data, level, parent, position, rotation) => MenuShowcases.Unit(host, parent, kind, data, level, position, rotation);
        // The tower's kind is the number of unit kinds, one past the last unit: with 12 kinds, the
        // units are 0 to 11 and the tower is 12. The direct call for the tower further down
        // follows the same rule.
        menu.CreateTowerShowcase = (data, level, parent, position) => MenuShowcases.Tower(host, parent, GameDataManager.Instance.UnitKindsCount, data, level, position);
        var template = new GameObject(host, "Units Template 1", army.Transform).AddComponent<UnitsTemplate>();
        menu.Templates.Add(template);
        var data = GameDataManager.Instance;
        var profile = PlayerDataManager.Instance;
        var kinds = data.UnitKindsCount;
        // One pass per unit kind, adding a marker to the template and a showcase to the menu at
        // the same place. Both lists are filled in kind order, so the index into either is the
        // kind.
        for (var k = 0; k < kinds; k++)
        {
            var (position, rotation) = Place(k);
            var spot = new GameObject(host, "Place " + k, template.Transform);
            spot.Transform.SetPositionAndRotation(position, rotation);
            template.Units.Add(spot.Transform);
            // A profile with fewer levels than there are kinds counts the missing ones as level 0.
            var level = k < profile.UnitsLevels.Length ? profile.UnitsLevels[k] : 0;
            // The data is indexed by level first and then by kind. A level outside the table, or a
            // kind beyond that level's list, gives null data, yet a showcase is still added so
            // that later kinds keep their index.
            var list = level >= 0 && level < data.MainUnitsData.Count ? data.MainUnitsData[level].Units : null;
            menu.AddUnit(MenuShowcases.Unit(host, army.Transform, k, list is not null && k < list.Count ? list[k] : null, level, position, rotation));
        }

        var towers = data.TowersData.Towers;
        // The level is clamped to the table, so with 5 towers a level of 9 picks index 4. The
        // empty table is tested first because Math.Clamp throws when its maximum, here -1, is
        // below its minimum.
        var towerData = towers.Count == 0 ? null : towers[Math.Clamp(profile.TowerLevel, 0, towers.Count - 1)];
        // Added after the units, which puts the tower at the index equal to its kind.
        menu.AddUnit(MenuShowcases.Tower(host, army.Transform, kinds, towerData, profile.TowerLevel, CastlePosition));

        // The interface comes before the tutorial, so the buttons the tutorial names already exist
        // when it is added.
        BuildInterface(host, menu);
        AddTutorial(host, menu);
        return menu;
    }

    /// <summary>The guide of the first visits to the upgrades and the booster shop, pointing at the menu's buttons by name.</summary>
    private static void AddTutorial(GameHost host, MainMenu menu)
    {
        // Both components share this object. The HiddenWhile test runs when the manager asks, not
        // now, and its patterns treat a panel that is null as not open.
        var holder = new GameObject(host, "Menu Tutorial");

        // The hand alone, with no shade; it waits behind the menu's own panels and questions.
        holder.AddComponent(new TutorialManager
        {
            DimsAround = false,
            HiddenWhile = () => menu.DailyBonusPanel is { IsOpen: true } || menu.OptionsPanel is { IsShown: true } || menu.QuitDialog is { ActiveSelf: true }
                || (menu.BlackScreen?.ActiveSelf ?? false),
        });
        holder.AddComponent(new MainMenuTutorial
        {
            UpgradesButtonName = ArmyButton,
            BuyUpgradeButtonName = BuyButtonName,
            CloseEnhancementsPanelButtonName = BackButtonName,
            BoostersShopButtonName = BoostersButton,
            CampaignMapButtonName = CampaignButton,
        });
    }

    /// <summary>Place of showcase <paramref name="kind"/>: two ranks across the courtyard, the back one staggered, each model turned a little towards the middle.</summary>
    public static (Vector3 Position, Quaternion Rotation) Place(int kind)
    {
        // Expects a kind of zero or more. Kinds 0 to 7 form the front rank and 8 to 15 the second;
        // a 17th kind would start a third rank at z -6.2, unstaggered like the first.
        var rank = kind / RankLength;
        var file = kind % RankLength;
        // Files are 3.1 apart and centred on 0, and odd ranks shift by half a step, 1.55, to show
        // between the models in front. Kind 0 gets (0 - 3.5) * 3.1 = -10.85, kind 8 gets -9.3.
        var x = ((file - ((RankLength - 1) * 0.5f)) * 3.1f) + (rank % 2 == 1 ? 1.55f : 0f);
        var z = 3f - (rank * 4.6f);
        // The turn grows with the distance from the middle and has the opposite sign to x: at
        // -10.85 it is about 23.9 degrees. It is kept in degrees here and converted below, as
        // CreateFromYawPitchRoll takes radians.
        var yaw = -x * 2.2f;
        return (new Vector3(x, 0.2f, z), Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f));
    }

    /// <summary>
    /// Places the landscape from fixed numbers, with no random source, so the scene comes out the
    /// same at each build.
    /// </summary>
    private static void BuildScenery(Transform root)
    {
        var grass = new Color(0.36f, 0.62f, 0.27f);
        Parts.Piece(root, "Meadow", PrimitiveShape.Box, new Vector3(0f, -0.2f, -40f), new Vector3(400f, 0.4f, 200f), grass);
        Parts.Piece(root, "Hill", PrimitiveShape.Sphere, new Vector3(0f, -10.3f, -6f), new Vector3(62f, 20f, 40f), Parts.Shade(grass, 1.08f));
        // Place stands the models at height 0.2 on this floor, so raising or lowering the
        // courtyard calls for the same change there. The rim below is wider by 1.4 and slightly
        // lower, and shows as a border.
        Parts.Piece(root, "Courtyard", PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, -1.5f), new Vector3(34f, 0.3f, 17f), new Color(0.72f, 0.66f, 0.55f));
        Parts.Piece(root, "Courtyard Rim", PrimitiveShape.Cylinder, new Vector3(0f, 0f, -1.5f), new Vector3(35.4f, 0.26f, 18.4f), new Color(0.52f, 0.47f, 0.40f));
        Parts.Piece(root, "Road", PrimitiveShape.Box, new Vector3(0f, 0.02f, 14f), new Vector3(5f, 0.1f, 16f), new Color(0.62f, 0.52f, 0.38f));

        // Far hills and mountains close the view; trees stand around the hill.
        var mountain = new Color(0.48f, 0.56f, 0.66f);
        for (var i = 0; i < 9; i++)
        {
            // Remainders of the index vary the row without randomness. Mountain 1 stands at -160 +
            // 40 + 12 = -108 and is 38 + 37 % 24 = 51 high; mountain 2 stands at -80 and is 38 +
            // 74 % 24 = 40 high.
            var x = -160f + (i * 40f) + ((i % 2) * 12f);
            var height = 38f + ((i * 37) % 24);
            Parts.ConeOn(root, "Mountain " + i, new Vector3(x, 0f, -150f - ((i % 3) * 18f)), 70f + ((i * 13) % 30), height, Parts.Shade(mountain, 0.9f + ((i % 3) * 0.07f)));
            // Repeats the mountain's x and z and sits at 84% of its height, so the cap follows the
            // peak; a change to the mountain's position must be made here too.
            Parts.Sphere(root, "Snow " + i, new Vector3(x, height * 0.84f, -150f - ((i % 3) * 18f)), new Vector3(14f, 8f, 14f), new Color(0.95f, 0.96f, 1f));
        }

        for (var i = 0; i < 7; i++)
        {
            Parts.Piece(root, "Far Hill " + i, PrimitiveShape.Sphere, new Vector3(-120f + (i * 40f), -6f, -95f + ((i % 2) * 10f)), new Vector3(70f, 26f, 40f), Parts.Shade(grass, 0.82f + ((i % 3) * 0.06f)));
        }

        var trunk = new Color(0.42f, 0.28f, 0.16f);
        var leaves = new Color(0.20f, 0.46f, 0.20f);
        // Each entry is x, z and a scale that multiplies all widths, heights and offsets, so a
        // tree keeps its proportions. The crown starts at 1.6, below the trunk's top at 2.2, and
        // the upper cone starts inside the lower one, which leaves no gaps.
        foreach (var (x, z, size) in new[] { (-24f, -4f, 1.2f), (-28f, 4f, 1f), (-21f, 9f, 0.9f), (24f, -5f, 1.3f), (29f, 3f, 1f), (22f, 10f, 0.85f), (-34f, -14f, 1.4f), (35f, -15f, 1.4f), (-13f, 15f, 0.8f), (13f, 16f, 0.8f) })
        {
            Parts.CylinderOn(root, "Trunk", new Vector3(x, 0f, z), 0.5f * size, 2.2f * size, trunk);
            Parts.ConeOn(root, "Crown", new Vector3(x, 1.6f * size, z), 3.2f * size, 4.8f * size, leaves);
            Parts.ConeOn(root, "Crown Top", new Vector3(x, 3.8f * size, z), 2.2f * size, 3.2f * size, Parts.Shade(leaves, 1.15f));
        }

        foreach (var x in new[] { -17.5f, 17.5f })
        {
            Parts.CylinderOn(root, "Banner Pole", new Vector3(x, 0f, 3.5f), 0.18f, 6f, new Color(0.35f, 0.25f, 0.15f));
            Parts.Flag(root, new Vector3(x, 3.6f, 3.5f), 2.2f, MenuShowcases.ArmyColor);
        }
    }

    private static void BuildInterface(GameHost host, MainMenu menu)
    {
        // The canvas has order 10, and the black screen's canvas below has 1000, which puts the
        // black screen above everything built here.
        var canvas = ScreenKit.Canvas(host, "Menu Canvas", 10);
        var root = canvas.Transform;
        // Must come before BuildQuickMatch, which looks for the balance panel on this canvas.
        BuildBalance(root);

        var buttons = UiKit.Node(root, "Menu Buttons");
        buttons.Fill();
        // Set early because BuildQuickMatch reads it. This node holds the mode, side and options
        // buttons, so hiding it clears them all at once.
        menu.ButtonsPanel = buttons.GameObject;

        // The three modes share one row along the bottom, shrunk as a whole where the window is narrower than it.
        var modes = UiKit.Node(buttons.Transform, ModeButtonsRow);
        // The width of 1360 comes from the buttons: the outer two are centred 490 from the middle
        // and 380 wide, so they reach 490 + 190 = 680 either way. The campaign button reaches 260
        // and the others begin at 300, a gap of 40.
        modes.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(1360f, 150f), new Vector2(0.5f, 1f));
        modes.GameObject.AddComponent(new FitWidth { Reserved = 60f });
        var campaign = ScreenKit.TranslatedButton(modes.Transform, CampaignButton, ScreenTexts.Campaign, new Vector2(520f, 150f), HudTheme.Confirm, 64f);
        UiKit.RectOf(campaign).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 150f), new Vector2(0.5f, 1f));
        campaign.Clicked += menu.StartCampaign;
        var survival = ScreenKit.TranslatedButton(modes.Transform, SurvivalButton, ScreenTexts.Survival, new Vector2(380f, 120f), HudTheme.Warm, 48f);
        UiKit.RectOf(survival).Place(new Vector2(0.5f, 1f), new Vector2(-490f, -14f), new Vector2(380f, 120f), new Vector2(0.5f, 1f));
        survival.Clicked += menu.StartSurvival;
        var quick = ScreenKit.TranslatedButton(modes.Transform, QuickMatchButton, ScreenTexts.QuickMatch, new Vector2(380f, 120f), HudTheme.Violet, 48f);
        UiKit.RectOf(quick).Place(new Vector2(0.5f, 1f), new Vector2(490f, -14f), new Vector2(380f, 120f), new Vector2(0.5f, 1f));
        quick.Clicked += menu.OnQuickMatchClick;

        var side = UiKit.Node(buttons.Transform, "Side Buttons");
        // Four buttons of 110 and three gaps of 24 make 512, which fits the height of 560; a fifth
        // button would not.
        side.Place(new Vector2(1f, 0.5f), new Vector2(-30f, -40f), new Vector2(300f, 560f), new Vector2(1f, 0.5f));
        side.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Vertical, Spacing = 24f, Alignment = LayoutAlignment.Center });
        var army = ScreenKit.TranslatedButton(side.Transform, ArmyButton, ScreenTexts.Upgrade, new Vector2(290f, 110f), HudTheme.Accent, 40f);
        army.Clicked += menu.FocusOnLastUnit;
        // The menu keeps the badge of each side button, hidden for now, so that it can switch them
        // one by one.
        menu.EnhancementsAttentionIcon = Attention(army.Transform);
        var boosters = ScreenKit.TranslatedButton(side.Transform, BoostersButton, ScreenTexts.BoostersShop, new Vector2(290f, 110f), HudTheme.Accent, 40f);
        boosters.Clicked += menu.OnBoostersShopClick;
        menu.BoostersAttentionIcon = Attention(boosters.Transform);
        var chests = ScreenKit.TranslatedButton(side.Transform, ChestsButton, ScreenTexts.Chests, new Vector2(290f, 110f), HudTheme.GoldDark, 40f);
        chests.Clicked += menu.OnChestsClick;
        menu.ChestsAttentionIcon = Attention(chests.Transform);
        var daily = ScreenKit.TranslatedButton(side.Transform, DailyButton, ScreenTexts.Daily, new Vector2(290f, 110f), HudTheme.Confirm, 40f);
        daily.Clicked += menu.OnDailyBonusClick;
        menu.DailyAttentionIcon = Attention(daily.Transform);

        var options = ScreenKit.TranslatedButton(buttons.Transform, OptionsButton, ScreenTexts.Options, new Vector2(260f, 90f), HudTheme.SteelDark, 34f);
        UiKit.RectOf(options).Place(new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(260f, 90f), new Vector2(1f, 0f));
        options.Clicked += menu.OnOptionsClick;

        // From here on the panels are added to the canvas after the buttons and so lie over them.
        // The quit dialog is built last of these and covers the rest.
        menu.EnhancementsPanel = BuildEnhancements(root, menu);
        menu.OptionsPanel = HudBuilder.BuildOptionsPanel(root);
        // The result is not needed here, as this builder sets menu.DailyBonusPanel itself, unlike
        // its neighbours.
        BuildDailyBonus(root, menu);
        menu.OnlinePanel = BuildQuickMatch(host, root, menu);
        menu.QuitDialog = BuildQuitDialog(root, menu);

        var cover = ScreenKit.Canvas(host, "Black Screen Canvas", 1000);
        // Raycast is on so that the screen catches taps while it is shown, keeping them from the
        // buttons beneath.
        var black = UiKit.Box(cover.Transform, "Black Screen", Color.Black, 0f, raycast: true);
        UiKit.RectOf(black).Fill();
        // It starts inactive, or it would cover the menu from the first frame. AddTutorial's
        // HiddenWhile test reads the same active flag.
        black.GameObject.SetActive(false);
        menu.BlackScreen = black.GameObject;
    }

    private static void BuildBalance(Transform root)
    {
        var bar = UiKit.Node(root, "Balance Panel");
        // Three plates of 260 with two gaps of 20 fill the width of 820 exactly; a fourth balance
        // needs a wider bar. BuildQuickMatch finds this object by its name.
        bar.Place(Vector2.Zero, new Vector2(30f, 30f), new Vector2(820f, 96f));

        // Beside the options button in the top-right corner: a narrow window shrinks the balances instead of covering them.
        bar.GameObject.AddComponent(new FitWidth { Reserved = 380f });
        bar.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 20f, Alignment = LayoutAlignment.Start });
        Balance(bar.Transform, "Money", HudIcons.Coin, SharedValues.PlayerMoney, PlayerDataManager.Instance.Money);
        Balance(bar.Transform, "Upgrade Points", HudIcons.Star, SharedValues.PlayerEnhancementPoints, PlayerDataManager.Instance.UpgradePoints);
        Balance(bar.Transform, "Keys", HudIcons.Key, SharedValues.PlayerKeys, PlayerDataManager.Instance.Keys);
    }

    /// <summary>
    /// Makes one plate with icon and number. The cell and the value must belong to the same
    /// balance, since the one continues what the other starts.
    /// </summary>
    private static void Balance(Transform parent, string name, Action<IconCanvas> icon, ValueCell cell, int value)
    {
        var plate = UiKit.Box(parent, name, HudTheme.PanelFill, 22f);
        plate.OutlineWidth = 3f;
        plate.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(plate).SizeDelta = new Vector2(260f, 96f);
        var picture = HudIcons.Square(plate.Transform, "Icon", 64f);
        picture.RootRect.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        // The icon is passed as a drawing method, which paints into the square canvas made just
        // above.
        icon(picture);
        // The first text comes from the profile value. The CellLabel added next formats the shared
        // cell's number with the same CellText.Format, so the look does not change when it takes
        // over.
        var label = UiKit.Text(plate.Transform, "Value", CellText.Format(value), 46f, HudTheme.Text, TextAlignment.Left).Outlined(2.5f).Filling(96f, 0f, 12f, 4f);
        label.GameObject.AddComponent(new CellLabel { Cell = cell, Format = c => CellText.Format(c.IntValue) });
    }

    /// <summary>The red badge in a button's top-right corner.</summary>
    private static GameObject Attention(Transform button)
    {
        var badge = UiKit.Box(button, "Attention Icon", HudTheme.Danger, 24f);
        badge.OutlineWidth = 3f;
        badge.OutlineColor = HudTheme.Text;
        // Anchored to the corner and moved 14 outwards both ways, so the badge overhangs the
        // button and covers little of its caption.
        UiKit.RectOf(badge).Place(new Vector2(1f, 0f), new Vector2(14f, -14f), new Vector2(48f, 48f), new Vector2(1f, 0f));
        UiKit.Text(badge.Transform, "Mark", "!", 38f, HudTheme.Text).Outlined(2f).Filling(0f, 0f, 0f, 3f);
        // Returned hidden; the caller must keep the reference, as it is the handle for showing the
        // badge.
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>
    /// Returns the dialog's root object, already inactive. The menu's ConfirmQuit and CancelQuit
    /// handle the two answers, and the tutorial's hand hides while this object is active.
    /// </summary>
    private static GameObject BuildQuitDialog(Transform root, MainMenu menu)
    {
        var node = UiKit.Node(root, "Quit Dialog");
        node.Fill();
        // Made before the frame, so that it dims what is behind the dialog and not the dialog.
        ScreenKit.Shade(node.Transform, "Shade");
        var frame = ScreenKit.Frame(node.Transform, "Box", new Vector2(760f, 400f));
        // The bottom inset of 200 keeps the question off the buttons, which are 110 high and 50
        // above the edge and so reach up to 160.
        UiKit.Text(frame.Transform, "Question", ScreenTexts.QuitQuestion, 60f, HudTheme.Gold).Outlined(3f).Filling(40f, 50f, 40f, 200f).Localised();
        var row = UiKit.Node(frame.Transform, "Buttons");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 110f), new Vector2(0.5f, 1f));
        row.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 40f, Alignment = LayoutAlignment.Center });
        ScreenKit.TranslatedButton(row.Transform, "Quit Yes Button", ScreenTexts.Yes, new Vector2(260f, 110f), HudTheme.Danger).Clicked += menu.ConfirmQuit;
        ScreenKit.TranslatedButton(row.Transform, "Quit No Button", ScreenTexts.No, new Vector2(260f, 110f), HudTheme.Confirm).Clicked += menu.CancelQuit;
        node.GameObject.SetActive(false);
        return node.GameObject;
    }
}
