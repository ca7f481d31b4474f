/*
 * Assembles the campaign map on one canvas, back to front: a masked viewport, a wide content node
 * inside it with land, paths and level icons, then the title bar, back button and arrows over it.
 * Build puts a CampaignMap component on the canvas, gives it the viewport, content and width, and
 * feeds it one icon with its path pieces per level, in level order. A ScrollViewButtons component
 * on the same canvas takes the arrow clicks and gets the map as its view once both arrows exist.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.UI.Hud;
using Keepfall.UI.Map;
using Keepfall.UI.Screens;

namespace Keepfall.Content;

/// <summary>Builds the campaign map overlay: the scrolling picture with one icon per campaign level, its title bar, the back button and the scroll arrows.</summary>
public static class CampaignMapScene
{
    public const int CanvasOrder = 100;
    public const string BackButton = "Map Back Button";
    public const string PreviousButton = "Map Previous Button";
    public const string NextButton = "Map Next Button";

    public static CampaignMap Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = ScreenKit.Canvas(host, "Campaign Map Canvas", CanvasOrder);
        var root = canvas.Transform;
        var viewport = UiKit.Node(root, "Map Viewport");
        viewport.Fill();
        // The backdrop takes raycasts, so a pointer between the icons still hits the map.
        UiKit.Paint(viewport, new Engine.Mathematics.Color(0.22f, 0.47f, 0.66f), 0f, raycast: true);
        viewport.GameObject.AddComponent<RectMask>();

        var levels = GameDataManager.Instance.CampaignLevelsData.Levels;
        var width = CampaignMapPainter.Width(levels.Count);
        var content = UiKit.Node(viewport.Transform, "Map Content");
        // Anchored and pivoted at the left middle, so position zero shows the first level's end
        // and extra width grows to the right.
        content.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, CampaignMapPainter.MapHeight), new Vector2(0f, 0.5f));
        var map = canvas.GameObject.AddComponent(new CampaignMap { Viewport = viewport, Content = content, ContentWidth = width });
        CampaignMapPainter.PaintLand(content.Transform, width);

        var segments = new List<List<Image>>();
        // The paths are painted before any icon, so the icons lie over them. Entry i holds the
        // path from level i to i + 1, and the last level gets an empty list: three levels give two
        // paths and one empty entry.
        for (var i = 0; i < levels.Count; i++)
        {
            segments.Add(i + 1 < levels.Count ? CampaignMapPainter.PaintPath(content.Transform, i, map.PathColor) : []);
        }

        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            map.AddLevel(CampaignMapPainter.Icon(content.Transform, i, Translations.Show(level.Name), level.ShowNameOnMap, level.IsSublevel), segments[i]);
        }

        var bar = UiKit.Box(root, "Map Title Bar", HudTheme.PanelFill, 0f, raycast: true);
        UiKit.RectOf(bar).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 120f), new Vector2(0.5f, 0f));
        UiKit.Text(bar.Transform, "Title", ScreenTexts.Word(ScreenTexts.CampaignMapTitle), 70f, HudTheme.Gold).Outlined(3f).Filling(0f, 0f, 0f, 6f);
        var back = ScreenKit.Button(root, BackButton, ScreenTexts.Word(ScreenTexts.Back), new Vector2(240f, 90f), HudTheme.Accent, 40f);
        UiKit.RectOf(back).Place(Vector2.Zero, new Vector2(24f, 15f), new Vector2(240f, 90f));
        back.Clicked += map.OnCloseClick;

        // Made before the arrows because their click handlers are its own methods.
        var arrows = canvas.GameObject.AddComponent(new ScrollViewButtons());
        arrows.PrevScrollButton = Arrow(root, PreviousButton, "<", new Vector2(0f, 0.5f), new Vector2(20f, 40f), arrows.OnLeftButtonClick);
        arrows.NextScrollButton = Arrow(root, NextButton, ">", new Vector2(1f, 0.5f), new Vector2(-20f, 40f), arrows.OnRightButtonClick);
        arrows.View = map;
        return map;
    }

    /// <summary>
    /// Returns the CanvasGroup it adds to the button, since that, not the button, is what the
    /// scroll component keeps.
    /// </summary>
    private static CanvasGroup Arrow(Transform root, string name, string caption, Vector2 anchor, Vector2 position, Action click)
    {
        var button = ScreenKit.Button(root, name, caption, new Vector2(110f, 150f), HudTheme.PanelInner, 90f);
        UiKit.RectOf(button).Place(anchor, position, new Vector2(110f, 150f));
        button.Clicked += click;
        return button.GameObject.AddComponent<CanvasGroup>();
    }
}
