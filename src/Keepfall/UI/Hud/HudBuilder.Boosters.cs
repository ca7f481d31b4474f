/*
 * Adds the booster bar and the booster confirmation panel under the given root and hands them to
 * the UI manager. Each has its own check, so a panel the manager already holds is kept while the
 * other is still built. The bar gets no buttons here, only a card template and the row that is to
 * hold them.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Localisation;

namespace Keepfall.UI.Hud;

public static partial class HudBuilder
{
    /// <summary>The booster bar under the top-right buttons (closed at start) and the booster confirmation panel.</summary>
    private static void BuildBoosters(UIManager manager, Transform root)
    {
        if (manager.BoostersPanel is null)
        {
            var bar = Panel<BoostersPanel>(root, "Boosters Panel", WindowTransition.Fade | WindowTransition.Slide, true, new Vector2(0f, -60f));
            UiKit.RectOf(bar).Place(new Vector2(1f, 0f), new Vector2(-HudTheme.Margin, HudTheme.Margin + 172f), new Vector2(1260f, 136f), new Vector2(1f, 0f));
            UiKit.Box(bar.Transform, "Plate", new Color(0.05f, 0.07f, 0.12f, 0.6f), 28f).Filling();
            var row = UiKit.Node(bar.Transform, "Buttons");
            row.Fill();
            row.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 12f, Alignment = LayoutAlignment.Center });
            // The template only describes how to build a card on a root object; no card exists
            // until something instantiates it.
            bar.ButtonPrefab = BoosterCard.Template;
            bar.ButtonParent = row;
            manager.BoostersPanel = bar;
        }

        if (manager.ConfirmBoosterPanel is null)
        {
            var confirm = Panel<ConfirmBoosterPanel>(root, "Confirm Booster Panel", WindowTransition.Fade | WindowTransition.Scale, false);
            UiKit.RectOf(confirm).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 300f), new Vector2(0.5f, 0.5f));
            Shade(confirm.Transform);
            var box = Plate(confirm.Transform, "Box");
            box.Filling();
            // The bottom inset of 170 keeps the title clear of the button, whose top edge is 30 +
            // 96 = 126 above the box's lower edge.
            Caption(box.Transform, "Title", "Boosters", 54f, HudTheme.Gold).Filling(20f, 20f, 20f, 170f).Localised();
            var ok = HudControls.Captioned(box.Transform, "Confirm Booster Button", "OK", new Vector2(260f, 96f), HudTheme.Confirm);
            UiKit.RectOf(ok).Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(260f, 96f), new Vector2(0.5f, 1f));
            // OK only hides the panel; no other handler is attached here.
            ok.Clicked += confirm.Hide;
            manager.ConfirmBoosterPanel = confirm;
        }
    }
}
