/*
 * Builds the lower part of the battle interface: the stance toggles, the hire row, the joystick
 * pad and the buttons for a selected unit. Each Build method returns at once if the manager
 * already holds its panel; otherwise it creates the panel under the root, fills in its parts and
 * stores it on the manager last. The hire row and the joystick are also tied to cells of the
 * SharedValues passed in, which is how their data travels without direct references. Stance and
 * Action make the repeated buttons and take a drawing method for the picture, such as the icon
 * methods at the end.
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
    private static void BuildStances(UIManager manager, Transform root)
    {
        // Only the panel is checked, not the three toggles, so when the panel is missing all three
        // toggle properties are overwritten.
        if (manager.UnitsBehaviourPanel is not null)
        {
            return;
        }

        var panel = Panel<UIPanel>(root, "Units Behaviour Panel", WindowTransition.Fade | WindowTransition.Slide, true, new Vector2(0f, 220f));
        // The size follows from the toggles: three of 116, two gaps of 12 and a margin of 14 at
        // both ends make 400, and 140 plus 14 above and below makes 168. A fourth stance needs 128
        // more width.
        UiKit.RectOf(panel).Place(new Vector2(0f, 1f), new Vector2(HudTheme.Margin, -HudTheme.Margin), new Vector2(400f, 168f), new Vector2(0f, 1f));
        Paint(UiKit.RectOf(panel), 28f);
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        manager.ShelterButton = Stance(panel.Transform, group, "Army Shelter Toggle", "Shelter", "Z", 0, HudIcons.Shelter);
        manager.DefenseButton = Stance(panel.Transform, group, "Army Defense Toggle", "Defense", "X", 1, HudIcons.Defense);
        manager.AttackButton = Stance(panel.Transform, group, "Army Attack Toggle", "Attack", "C", 2, HudIcons.Attack);

        // Sides start the battle in defence.
        manager.DefenseButton.SetIsOnWithoutNotify(true);
        manager.UnitsBehaviourPanel = panel;
    }

    /// <summary>
    /// Makes one stance toggle at a zero-based slot and joins it to the shared group. The caption
    /// text is a translation key, while the key argument is only printed in the corner and binds
    /// nothing.
    /// </summary>
    private static Toggle Stance(Transform parent, ToggleGroup group, string name, string captionKey, string key, int slot, Action<IconCanvas> icon)
    {
        var toggle = HudControls.Switch(parent, name, new Vector2(116f, 140f), HudTheme.PanelInner, 20f, out var face);
        // Slots start at x = 14, 142 and 270, a step of 128 for a width of 116.
        UiKit.RectOf(toggle).Place(new Vector2(0f, 0.5f), new Vector2(14f + (slot * 128f), 0f), new Vector2(116f, 140f), new Vector2(0f, 0.5f));
        var picture = HudIcons.Square(face.Transform, "Icon", 78f);
        picture.RootRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(78f, 78f), new Vector2(0.5f, 0f));
        icon(picture);
        UiKit.Text(face.Transform, "Caption", captionKey, 26f, HudTheme.Text).Outlined(2f).Span(0f, 0.64f, 1f, 0.92f).Localised();
        var hotkey = UiKit.Text(face.Transform, "Hotkey", key, 22f, HudTheme.TextMuted, TextAlignment.Right).Outlined(2f);
        UiKit.RectOf(hotkey).Place(new Vector2(1f, 0f), new Vector2(-10f, 4f), new Vector2(30f, 26f));
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// Prepares the hire panel but makes no cards; the panel's own Start does that from the
    /// template, parent and cells assigned here. They must be in place before Start runs, since it
    /// returns without any cards when the template is missing.
    /// </summary>
    private static void BuildHireRow(UIManager manager, Transform root, SharedValues cells)
    {
        if (manager.HireUnitsPanel is not null)
        {
            return;
        }

        var panel = Panel<HireUnitsPanel>(root, "Hire Units Panel", WindowTransition.Fade | WindowTransition.Slide, true, new Vector2(0f, 260f));
        // The width of 1200 lasts only until the panel has cards, when FitRow replaces it. Five
        // cards of 160 with gaps of 18 give 800 + 72 + 40 = 912; eight give 1446, which is then
        // scaled by 1040 / 1446, about 0.72.
        UiKit.RectOf(panel).Place(new Vector2(0.5f, 1f), new Vector2(0f, -HudTheme.Margin), new Vector2(1200f, 232f), new Vector2(0.5f, 1f));
        var plate = UiKit.Box(panel.Transform, "Plate", new Color(0.05f, 0.07f, 0.12f, 0.55f), 30f);
        plate.Filling();
        var row = UiKit.Node(panel.Transform, "Buttons");
        row.Fill();
        // FitRow reads the spacing from this layout through ButtonParent, so a change here also
        // changes the computed panel width.
        row.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 18f, Alignment = LayoutAlignment.Center });
        panel.ButtonPrefab = HireUnitCard.Template;
        panel.ButtonParent = row;
        // Passing the cells explicitly keeps the panel on this SharedValues instance; left null,
        // its Start would fall back to the static cells.
        panel.DsTrainingValues = cells.GetCell(nameof(SharedValues.UnitsTrainingValues));
        panel.DsUnitsQueues = cells.GetCell(nameof(SharedValues.UnitsQueues));
        manager.HireUnitsPanel = panel;
    }

    private static void BuildUnitControls(UIManager manager, Transform root, SharedValues cells)
    {
        if (manager.UnitControlsPanel is not null)
        {
            return;
        }

        var panel = Panel<UIPanel>(root, "Unit Controls Panel", WindowTransition.Fade | WindowTransition.Scale, false);
        // Above the stance buttons, where a left thumb or the mouse finds it.
        var pad = UiKit.RectOf(panel).Place(new Vector2(0f, 1f), new Vector2(HudTheme.Margin + 40f, -230f), new Vector2(280f, 280f), new Vector2(0f, 1f));
        // A corner radius of half the side makes a circle: 140 for the pad of 280, and 55 for the
        // knob of 110. Change radius and size together.
        var ring = UiKit.Paint(pad, new Color(0.05f, 0.07f, 0.12f, 0.5f), 140f);
        ring.OutlineWidth = 5f;
        ring.OutlineColor = new Color(1f, 1f, 1f, 0.45f);
        var knob = UiKit.Box(panel.Transform, "Handle", new Color(0.95f, 0.95f, 1f, 0.85f), 55f);
        knob.OutlineWidth = 4f;
        knob.OutlineColor = HudTheme.PanelEdge;
        var knobRect = UiKit.RectOf(knob).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), new Vector2(0.5f, 0.5f));
        var stick = panel.GameObject.AddComponent(new Joystick { Handle = knobRect, Radius = 110f, DeadZone = 0.12f });
        // The binding joins the stick to the JoystickDirection cell, so code that needs the
        // direction can use the cell without knowing the joystick.
        panel.GameObject.AddComponent(new JoystickCellBinding { Joystick = stick, Cell = cells.GetCell(nameof(SharedValues.JoystickDirection)) });
        manager.Joystick = stick;
        manager.UnitControlsPanel = panel;
    }

    private static void BuildUnitButtons(UIManager manager, Transform root)
    {
        if (manager.UnitButtonsPanel is not null)
        {
            return;
        }

        var panel = Panel<UnitButtonsPanel>(root, "Unit Buttons Panel", WindowTransition.Fade | WindowTransition.Scale, false);
        UiKit.RectOf(panel).Place(Vector2.One, new Vector2(-HudTheme.Margin, -HudTheme.Margin), new Vector2(660f, 420f), Vector2.One);
        var actions = UiKit.Node(panel.Transform, "Actions");
        actions.Place(Vector2.One, Vector2.Zero, new Vector2(660f, 150f), Vector2.One);
        // Four buttons of 150 with three gaps of 16 take 648 of the 660 available. They are
        // aligned to the end, with the attack button created last.
        actions.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 16f, Alignment = LayoutAlignment.End });
        panel.MineButton = Action(actions.Transform, "Mine Button", HudTheme.WarmDark, MineIcon);
        panel.SummonButton = Action(actions.Transform, "Summon Button", HudTheme.Violet, SummonIcon);
        panel.ShootButton = Action(actions.Transform, "Shoot Button", HudTheme.ConfirmDark, ShootIcon);
        panel.AttackButton = Action(actions.Transform, "Attack Button", HudTheme.DangerDark, AttackIcon);

        var portrait = UiKit.Box(panel.Transform, "Selected Unit", HudTheme.IconWell, 22f);
        portrait.OutlineWidth = 4f;
        portrait.OutlineColor = HudTheme.PanelEdge;
        // The offset of 170 clears the 150 high action row by 20, and 110 leaves room for the 90
        // wide deselect button plus a gap of 20.
        UiKit.RectOf(portrait).Place(Vector2.One, new Vector2(-110f, -170f), new Vector2(150f, 150f), Vector2.One);
        // Called with a unit's data to replace the portrait picture. It captures the portrait box,
        // so the panel needs no reference to it.
        panel.ShowUnit = data =>
        {
            // Going from last to first keeps the remaining indexes valid even if a destroyed child
            // leaves the list at once. Without this clearing, pictures would pile up in the box.
            for (var i = portrait.Transform.Children.Count - 1; i >= 0; i--)
            {
                GameObject.Destroy(portrait.Transform.Children[i].GameObject);
            }

            UnitIcons.Draw(HudIcons.Square(portrait.Transform, "Picture", 136f), data.Type, portrait.Color);
        };

        var deselect = HudControls.Press(panel.Transform, "Deselect Button", new Vector2(90f, 90f), HudTheme.Danger, 45f, out var face);
        // Starting at 200 with a height of 90 puts its centre at 245, level with the portrait's
        // centre at 170 + 75.
        UiKit.RectOf(deselect).Place(Vector2.One, new Vector2(0f, -200f), new Vector2(90f, 90f), Vector2.One);
        Caption(face.Transform, "X", "X", 54f, HudTheme.Text).Filling(0f, 0f, 0f, 4f);
        panel.DeselectButton = deselect;
        manager.UnitButtonsPanel = panel;
    }

    /// <summary>
    /// Makes a round button, since the corner radius of 75 is half the side, and runs the icon
    /// method once on a fresh 96 pixel canvas.
    /// </summary>
    private static PressButton Action(Transform parent, string name, Color color, Action<IconCanvas> icon)
    {
        var button = HudControls.Press(parent, name, new Vector2(150f, 150f), color, 75f, out var face);
        Rim(face);
        icon(HudIcons.Square(face.Transform, "Icon", 96f));
        return button;
    }

    private static void AttackIcon(IconCanvas c)
    {
        // The blade runs to 70 and the guard starts at 68; the overlap of 2 hides the joint.
        c.Rect(44, 12, 56, 70, HudTheme.Steel, 3);
        c.Point(50, 0, 14, FillOrigin.Bottom, 24, HudTheme.Steel);
        c.Rect(30, 68, 70, 76, HudTheme.Gold, 3);
        c.Rect(45, 76, 55, 92, HudTheme.WoodDark, 2);
        c.Circle(50, 95, 6, HudTheme.Gold);
    }

    private static void ShootIcon(IconCanvas c)
    {
        c.Rect(8, 47, 80, 53, HudTheme.Wood, 2);
        c.Point(96, 50, 22, FillOrigin.Left, 26, HudTheme.Steel);
        // The two feathers mirror each other about y = 50, each 1 away from the shaft that spans
        // 47 to 53.
        c.Rect(6, 40, 20, 46, HudTheme.Danger, 1);
        c.Rect(6, 54, 20, 60, HudTheme.Danger, 1);
    }

    private static void MineIcon(IconCanvas c)
    {
        c.Rect(46, 24, 54, 94, HudTheme.Wood, 3);
        // The head is centred on y = 22, the same height as both tips, and covers the top of the
        // handle, which starts at 24.
        c.Pill(14, 16, 86, 28, HudTheme.Steel);
        c.Point(6, 22, 14, FillOrigin.Right, 22, HudTheme.Steel);
        c.Point(94, 22, 14, FillOrigin.Left, 22, HudTheme.Steel);
    }

    private static void SummonIcon(IconCanvas c)
    {
        // The discs go from largest to smallest, so each smaller one stays visible on top of the
        // last.
        c.Circle(50, 50, 34, new Color(0.45f, 0.95f, 1f, 0.35f));
        c.Circle(50, 50, 24, HudTheme.Magic);
        c.Circle(50, 50, 12, HudTheme.Text);
        c.Point(50, 2, 20, FillOrigin.Bottom, 12, HudTheme.Magic);
        c.Point(50, 98, 20, FillOrigin.Top, 12, HudTheme.Magic);
        c.Point(2, 50, 20, FillOrigin.Right, 12, HudTheme.Magic);
        c.Point(98, 50, 20, FillOrigin.Left, 12, HudTheme.Magic);
    }
}
