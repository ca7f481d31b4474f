using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;

namespace Keepfall.UI.Hud;

/// <summary>
/// Builds the battle HUD on a canvas designed for 1920 x 1080 and scaled to the window's height:
/// gold, population, level and wave along the top with the pause, speed, autobattle and booster
/// buttons at the top right; the stance buttons on the left; the hire cards along the bottom; the
/// selected unit's stick and action buttons in the bottom corners; and the pop-up, pause, result,
/// countdown, timer, tutorial and survival panels, which start hidden. Every control only sends
/// its command string (or, for the hire cards, asks the battle to hire); the panels show cells.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>Builds the HUD under the manager's object and fills in every element the manager has not been given.</summary>
    public static void Build(UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var host = manager.Host;
        CommandRelay.Ensure(host);
        var canvas = manager.GetComponent<Canvas>() ?? manager.GameObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        var fit = manager.GetComponent<CanvasFit>() ?? manager.GameObject.AddComponent<CanvasFit>();
        var root = canvas.Transform;
        var cells = SharedValues.For(host);

        BuildTopLeft(manager, root, cells);
        fit.TopCentre = BuildTopCentre(manager, root, cells);
        BuildTopRight(manager, root);
        BuildBoosters(manager, root);
        BuildCastleHealth(manager, root);
        BuildStances(manager, root);
        BuildHireRow(manager, root, cells);
        BuildUnitControls(manager, root, cells);
        BuildUnitButtons(manager, root);
        BuildSmallPanels(manager, root, cells);
        BuildPopup(manager, root);
        BuildPause(manager, root);
        BuildResults(manager, root);
        BuildRating(manager, root);
        BuildOptions(manager, root);
        manager.PausePanel.OptionsButton?.Clicked += () => manager.OptionsPanel.Show();
        if (manager.GetComponent<BattleSounds>() is null)
        {
            manager.GameObject.AddComponent<BattleSounds>();
        }

        if (manager.GetComponent<HudKeys>() is null)
        {
            manager.GameObject.AddComponent(new HudKeys { Manager = manager });
        }
    }

    /// <summary>A node with a window that opens and closes with <paramref name="transition"/>.</summary>
    private static T Panel<T>(Transform parent, string name, WindowTransition transition, bool shown, Vector2? slide = null)
        where T : Component, new()
    {
        var rect = UiKit.Node(parent, name);
        var window = rect.GameObject.AddComponent<Window>();
        window.Transition = transition;
        if (slide is { } offset)
        {
            window.SlideOffset = offset;
        }

        var panel = rect.GameObject.AddComponent<T>();
        if (!shown)
        {
            window.Hide(instant: true);
        }

        return panel;
    }

    /// <summary>A framed plate: the dark fill with a gold rim that every HUD box shares.</summary>
    private static Image Plate(Transform parent, string name, float radius = HudTheme.Corner, float rim = 3f)
    {
        var plate = UiKit.Box(parent, name, HudTheme.PanelFill, radius);
        plate.OutlineWidth = rim;
        plate.OutlineColor = HudTheme.PanelEdge;
        return plate;
    }

    private static void Paint(RectTransform node, float radius = HudTheme.Corner, float rim = 3f)
    {
        var plate = UiKit.Paint(node, HudTheme.PanelFill, radius);
        plate.OutlineWidth = rim;
        plate.OutlineColor = HudTheme.PanelEdge;
    }

    /// <summary>A full-screen shade behind a modal box; it takes the pointer so nothing behind it reacts.</summary>
    private static void Shade(Transform parent) =>
        UiKit.Box(parent, "Shade", HudTheme.Dim, 0f, raycast: true).Filling(-240f, -240f, -240f, -240f);

    private static Label Caption(Transform parent, string name, string text, float size, Color color) =>
        UiKit.Text(parent, name, text, size, color).Outlined(size > 50f ? 4f : 3f);

    private static string Word(string key) => Translations.GetWord(key);
}
