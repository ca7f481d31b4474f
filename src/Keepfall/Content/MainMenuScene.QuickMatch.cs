/*
 * Builds the quick match screen in two halves: a small lit 3D arena with its own camera, and an
 * interface window on the menu canvas. BuildQuickMatch makes the arena, the player's figure, the
 * enemy's figure and a dark double of it, then the window with its pickers, search ring and
 * buttons, and finally hands everything to OnlinePanel. HeroFigure, Silhouette, IdleSway and
 * BuildArena serve the 3D half, Picker the interface. The menu's buttons panel must be set and the
 * balance panel built beforehand, because the panel is told to cover both.
 */
using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.UI.Hud;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;
using Keepfall.Units;

namespace Keepfall.Content;

/// <summary>
/// The quick match: an arena high above the courtyard (out of the menu camera's sight) with a plinth
/// for each hero under their banners and its own camera, and the panel's interface on the menu canvas:
/// the status line, the player's look picker, the opponent's name, the searching dots, PLAY, BACK and CANCEL.
/// </summary>
public static partial class MainMenuScene
{
    public const string QuickMatchPanelName = "Quick Match Panel";
    public const string QuickMatchPlayButton = "Quick Match Play Button";
    public const string QuickMatchBackButton = "Quick Match Back Button";
    public const string QuickMatchCancelButton = "Quick Match Cancel Button";
    public const string QuickMatchNextButton = "Quick Match Next Look Button";
    public const string QuickMatchPreviousButton = "Quick Match Previous Look Button";
    public const string QuickMatchSearching = "Quick Match Searching";

    /// <summary>Centre of the arena's floor.</summary>
    public static readonly Vector3 ArenaPosition = new(0f, 400f, 0f);

    /// <summary>Heroes stand this far left and right of the middle; at the camera's distance that is 340 interface pixels.</summary>
    private const float heroSide = 3f;

    /// <summary>
    /// Applied to the figure's root, so hero and sway grow together. The panel receives the same
    /// scale as FigureScale.
    /// </summary>
    private const float heroScale = 1.75f;

    /// <summary>
    /// Each side's colour is used for its banner, its plinth rim and the edge of its name plate,
    /// which ties the plate to the hero above it.
    /// </summary>
    private static readonly Color playerBanner = new(0.2f, 0.42f, 0.9f);
    private static readonly Color enemyBanner = new(0.85f, 0.2f, 0.16f);

    /// <summary>
    /// Called once by BuildInterface, which stores the returned panel in the menu. The arena
    /// belongs to the host's world and the window to the canvas; OnlinePanel is what links them.
    /// </summary>
    private static OnlinePanel BuildQuickMatch(GameHost host, Transform canvas, MainMenu menu)
    {
        var arena = new GameObject(host, "Quick Match Arena");
        arena.Transform.Position = ArenaPosition;
        BuildArena(arena.Transform);
        var cameraObject = new GameObject(host, "Quick Match Camera", arena.Transform);
        // Position is given in world space, hence the ArenaPosition added by hand although the
        // camera is a child of the arena. The parts and heroes below use coordinates relative to
        // the arena.
        cameraObject.Transform.Position = ArenaPosition + new Vector3(0f, 2.7f, 13f);
        cameraObject.Transform.LookAt(ArenaPosition + new Vector3(0f, 1.9f, 0f));
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 40f, FarClip = 80f, BackgroundColor = new Color(0.08f, 0.1f, 0.18f) });
        // Off from the start, and TakeViewOnStart is false on the stage below, so building the
        // arena does not take the view from the menu's camera.
        camera.Enabled = false;
        var lightObject = new GameObject(host, "Quick Match Light", arena.Transform);
        lightObject.Transform.EulerAngles = new Vector3(40f, 160f, 0f);
        var light = lightObject.AddComponent(new Light { Color = new Color(1f, 0.93f, 0.82f), Intensity = 1.1f });
        var stage = arena.AddComponent(new LitStage { Camera = camera, Light = light, Ambient = new Color(0.42f, 0.42f, 0.5f), TakeViewOnStart = false });

        var templates = Templates.For(host);
        // Looks a template up by name at the moment a picker asks, and gives null for an unknown
        // name.
        Engine.Scenes.Template? Find(string name) => templates.TryGet(name, out var t) ? t : null;
        var sway = IdleSway();
        var (playerFigure, playerHero) = HeroFigure(arena.Transform, "Player Hero", new Vector3(-heroSide, 0.6f, 0f), 20f, sway);
        var (enemyFigure, enemyHero) = HeroFigure(arena.Transform, "Enemy Hero", new Vector3(heroSide, 0.6f, 0f), -20f, sway);
        // A second enemy figure with exactly the same foot, yaw and scale as the first, so that
        // swapping one for the other does not seem to move the opponent. Any change to the enemy's
        // placement must be made to both.
        var (outline, _) = HeroFigure(arena.Transform, "Enemy Hero Outline", new Vector3(heroSide, 0.6f, 0f), -20f, sway);
        Silhouette(outline);

        var window = UiKit.Node(canvas, QuickMatchPanelName);
        window.Fill();
        UiKit.Text(window.Transform, "Title", ScreenTexts.QuickMatch, 76f, HudTheme.Gold).Outlined(3.5f).Localised()
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(1000f, 96f), new Vector2(0.5f, 0f));
        var status = UiKit.Text(window.Transform, "Status", ScreenTexts.Word(OnlinePanel.ChooseKey), 44f, HudTheme.Text).Outlined(3f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(1040f, 64f), new Vector2(0.5f, 0f));
        UiKit.Text(window.Transform, "Versus", ScreenTexts.Versus, 110f, HudTheme.Gold).Outlined(5f).Localised()
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(240f, 140f));

        var searching = UiKit.Node(window.Transform, QuickMatchSearching);
        // Shares its centre with the "Versus" text, so the dots ring it. The side of 260 is twice
        // the ring's radius of 115 plus one dot of 30.
        searching.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(260f, 260f));
        var dots = new List<Image>();
        const int dotCount = 10;
        for (var i = 0; i < dotCount; i++)
        {
            // Steps of 36 degrees, clockwise from the top, since y grows downwards. Dot 1 lies at
            // (0, -115), dot 2 at about (68, -93) and dot 6 at (0, 115). The list keeps this
            // order, so stepping through it runs round the ring.
            var angle = i * MathF.Tau / dotCount;
            var dot = UiKit.Box(searching.Transform, "Dot " + (i + 1), new Color(1f, 0.85f, 0.3f, 0.18f), 15f);
            UiKit.RectOf(dot).Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(angle) * 115f, -MathF.Cos(angle) * 115f), new Vector2(30f, 30f));
            dots.Add(dot);
        }

        // The offsets of 340 put the plates under the heroes, whose heroSide of 3 comes to that
        // many interface pixels. Changing heroSide, the camera's distance or its field of view
        // means adjusting both offsets.
        var player = Picker(window.Transform, "Player Look", -340f, playerBanner, out var nameLabel, out var arrows);
        var playerPicker = player.AddComponent(new SelectSkinPanel { Hero = playerHero, FindTemplate = Find, NameLabel = nameLabel });
        var previous = ScreenKit.Button(arrows.Transform, QuickMatchPreviousButton, "<", new Vector2(90f, 90f), HudTheme.Accent, 56f);
        UiKit.RectOf(previous).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), new Vector2(0f, 0.5f));
        previous.Clicked += playerPicker.PreviousItem;
        var next = ScreenKit.Button(arrows.Transform, QuickMatchNextButton, ">", new Vector2(90f, 90f), HudTheme.Accent, 56f);
        UiKit.RectOf(next).Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), new Vector2(1f, 0.5f));
        next.Clicked += playerPicker.NextItem;
        var enemy = Picker(window.Transform, "Enemy Look", 340f, enemyBanner, out var enemyName, out var enemyArrows);
        // The opponent's look is not the player's to choose, so the arrows area is hidden and gets
        // no buttons.
        enemyArrows.GameObject.SetActive(false);
        var enemyPicker = enemy.AddComponent(new SelectSkinPanel { Hero = enemyHero, FindTemplate = Find, NameLabel = enemyName });

        var buttons = UiKit.Node(window.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 120f), new Vector2(0.5f, 1f));
        buttons.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 40f, Alignment = LayoutAlignment.Center });
        var play = ScreenKit.TranslatedButton(buttons.Transform, QuickMatchPlayButton, ScreenTexts.Play, new Vector2(380f, 120f), HudTheme.Confirm, 56f);
        var back = ScreenKit.TranslatedButton(buttons.Transform, QuickMatchBackButton, ScreenTexts.Back, new Vector2(300f, 110f), HudTheme.SteelDark, 46f);
        var cancel = ScreenKit.TranslatedButton(buttons.Transform, QuickMatchCancelButton, ScreenTexts.Cancel, new Vector2(340f, 110f), HudTheme.Danger, 46f);

        // Takes its references last, when the arena, pickers and buttons all exist. The window it
        // is told to control is the object it sits on.
        var panel = window.GameObject.AddComponent(new OnlinePanel
        {
            Window = window.GameObject,
            Arena = stage,
            SearchingOpponentPanel = searching.GameObject,
            SelectPlayerHeroPanel = playerPicker,
            SelectEnemyHeroPanel = enemyPicker,
            PlayerPickerControls = arrows.GameObject,
            PlayButton = play,
            BackButton = back,
            CancelButton = cancel,
            StatusLabel = status,
            PlayerHero = playerFigure,
            EnemyHero = enemyFigure,
            EnemyHeroOutline = outline,
            FigureScale = outline.Transform.LocalScale,
            StartOnline = menu.StartOnline,
        });
        panel.SearchDots.AddRange(dots);
        // The null-forgiving mark relies on BuildInterface having set ButtonsPanel before it calls
        // this method; otherwise a null would enter the list.
        panel.CoveredMenu.Add(menu.ButtonsPanel!);
        // Found by the name BuildBalance gives it. Without a match the balances are simply left
        // off the list of covered objects, with no error.
        if (canvas.Find("Balance Panel") is { } balance)
        {
            panel.CoveredMenu.Add(balance.GameObject);
        }

        play.Clicked += panel.OnPlayClick;
        back.Clicked += panel.Hide;
        cancel.Clicked += panel.OnCancelClick;
        return panel;
    }

    /// <summary>A name plate under a hero with room for the two arrows at its ends.</summary>
    private static GameObject Picker(Transform parent, string name, float x, Color edge, out Label label, out RectTransform arrows)
    {
        // The plate is 380 by 100. Its arrows area is inset by 5, leaving 90 of height for buttons
        // of 90, and an arrow ends 95 from the edge; the label's inset of 96 therefore keeps names
        // clear of both arrows.
        var plate = UiKit.Box(parent, name, HudTheme.PanelFill with { A = 0.9f }, 26f);
        plate.OutlineWidth = 4f;
        plate.OutlineColor = edge;
        UiKit.RectOf(plate).Place(new Vector2(0.5f, 1f), new Vector2(x, -200f), new Vector2(380f, 100f), new Vector2(0.5f, 1f));
        label = UiKit.Text(plate.Transform, "Look Name", "?", 50f, HudTheme.Text).Outlined(2.5f).Filling(96f, 0f, 96f, 4f);
        arrows = UiKit.Node(plate.Transform, "Arrows");
        arrows.Fill(5f, 5f, 5f, 5f);
        return plate.GameObject;
    }

    /// <summary>A castle hero on a plinth, turned a little towards the middle, with an idle sway (its animator's "Idle").</summary>
    private static (GameObject Figure, Hero Hero) HeroFigure(Transform arena, string name, Vector3 foot, float yaw, AnimatorController sway)
    {
        // Position, yaw and scale go on the root and the hero model is a child at zero. The sway
        // clip moves the child, so it cannot overwrite where the figure stands or faces.
        var root = Parts.Group(arena, name, foot, new Vector3(0f, yaw, 0f));
        root.Transform.LocalScale = new Vector3(heroScale);
        var go = HeroLooks.Castle(root.Transform, Vector3.Zero);
        // The Hero component must be on the object that HeroLooks.Castle returns; the mark only
        // quiets the compiler and does not check.
        var hero = go.GetComponent<Hero>()!;
        var animator = root.AddComponent<Animator>();
        animator.Controller = sway;
        return (root, hero);
    }

    /// <summary>Every piece of the figure dark and unlit: the opponent not found yet.</summary>
    private static void Silhouette(GameObject figure)
    {
        // Runs over the meshes present at the call, inactive ones included, so that a piece
        // switched on later is dark too. Pieces added afterwards would keep their own colours.
        var meshes = new List<MeshRenderer>();
        figure.GetComponentsInChildren(meshes, includeInactive: true);
        foreach (var mesh in meshes)
        {
            mesh.Color = new Color(0.05f, 0.06f, 0.12f, 0.92f);
            mesh.Unlit = true;
        }

        if (figure.GetComponent<Animator>() is { } animator)
        {
            // Stops the sway as well, so the unknown opponent stands still.
            animator.Enabled = false;
        }
    }

    /// <summary>The heroes' controller: standing still, or swaying and breathing while "Idle" is set.</summary>
    private static AnimatorController IdleSway()
    {
        // The keys name their targets by path from the animator's object, "Hero" and "Hero/Cape",
        // so the model must use those names. First and last keys are equal, which lets the clip
        // repeat without a jump; at 1.2, halfway, the body is 0.05 higher and turned from -6 to 6
        // degrees.
        var clip = new AnimationClip("Hero Idle", 2.4f);
        clip.AddPositionKey("Hero", 0f, Vector3.Zero);
        clip.AddPositionKey("Hero", 1.2f, new Vector3(0f, 0.05f, 0f));
        clip.AddPositionKey("Hero", 2.4f, Vector3.Zero);
        clip.AddRotationKey("Hero", 0f, new Vector3(0f, -6f, 0f));
        clip.AddRotationKey("Hero", 1.2f, new Vector3(0f, 6f, 0f));
        clip.AddRotationKey("Hero", 2.4f, new Vector3(0f, -6f, 0f));
        clip.AddRotationKey("Hero/Cape", 0f, new Vector3(0f, 0f, 8f));
        clip.AddRotationKey("Hero/Cape", 1.2f, new Vector3(6f, 0f, 14f));
        clip.AddRotationKey("Hero/Cape", 2.4f, new Vector3(0f, 0f, 8f));
        var controller = new AnimatorController("Heroes/Quick Match");
        controller.AddBool("Idle");
        // A state without a clip, and the default one: figures rest until "Idle" is set to true.
        // The two transitions start from any state and test opposite values, so the bool alone
        // decides the pose, with a blend of 0.2 either way.
        controller.AddState("Still");
        controller.AddState("Idle", clip);
        controller.AddAnyStateTransition("Idle").When("Idle", true).WithBlend(0.2f);
        controller.AddAnyStateTransition("Still").When("Idle", false).WithBlend(0.2f);
        controller.DefaultState = "Still";
        return controller;
    }

    private static void BuildArena(Transform root)
    {
        var stone = new Color(0.46f, 0.44f, 0.42f);
        // One unit thick and centred at -0.5, so the walking surface is at height 0, the level
        // ArenaPosition stands for.
        Parts.Box(root, "Arena Floor", new Vector3(0f, -0.5f, -2f), new Vector3(60f, 1f, 30f), new Color(0.52f, 0.45f, 0.36f));
        Parts.Box(root, "Arena Wall", new Vector3(0f, 9f, -8f), new Vector3(70f, 20f, 1f), Parts.Shade(stone, 0.8f));
        // Thirteen piers, 5 apart, from -30 to 30, inside the wall's width of 70.
        for (var i = -6; i <= 6; i++)
        {
            Parts.Box(root, "Wall Pier", new Vector3(i * 5f, 9f, -7.3f), new Vector3(1.2f, 20f, 0.6f), Parts.Shade(stone, 0.95f));
        }

        Parts.Box(root, "Wall Top", new Vector3(0f, 8.2f, -7.2f), new Vector3(70f, 0.8f, 1f), Parts.Shade(stone, 1.05f));
        foreach (var (x, colour) in new[] { (-heroSide, playerBanner), (heroSide, enemyBanner) })
        {
            // The height of 0.6 is the foot height given to the heroes in BuildQuickMatch; change
            // them together or the figures float or sink.
            Parts.CylinderOn(root, "Plinth", new Vector3(x, 0f, 0f), 2.8f, 0.6f, Parts.Shade(stone, 1.15f));
            Parts.CylinderOn(root, "Plinth Rim", new Vector3(x, 0.5f, 0f), 2.95f, 0.12f, colour);
            // At x * 1.9 the banners hang at 5.7 either side, further out than the heroes at 3.
            // The hem and rod lie slightly nearer the camera than the cloth, so their front faces
            // do not coincide with it.
            Parts.Box(root, "Banner", new Vector3(x * 1.9f, 4.4f, -7.4f), new Vector3(2.6f, 6f, 0.12f), colour);
            Parts.Box(root, "Banner Hem", new Vector3(x * 1.9f, 1.3f, -7.38f), new Vector3(2.6f, 0.3f, 0.14f), HudTheme.Gold);
            Parts.Box(root, "Banner Rod", new Vector3(x * 1.9f, 7.5f, -7.35f), new Vector3(3.2f, 0.2f, 0.2f), new Color(0.35f, 0.25f, 0.15f));
        }

        foreach (var x in new[] { -9.5f, 9.5f })
        {
            Parts.CylinderOn(root, "Torch", new Vector3(x, 0f, -6.5f), 0.3f, 3.2f, new Color(0.35f, 0.25f, 0.15f));
            // Centred at 3.45 with a height of 0.8, the flame dips below the post's top at 3.2 and
            // so leaves no gap. Unlit keeps its colour free of the arena's light; the flame itself
            // adds no light.
            Parts.Piece(root, "Torch Flame", PrimitiveShape.Sphere, new Vector3(x, 3.45f, -6.5f), new Vector3(0.55f, 0.8f, 0.55f), new Color(1f, 0.7f, 0.2f), unlit: true);
        }
    }
}
