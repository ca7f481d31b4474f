/*
 * Builds the options panel and the game rating panel. BuildOptions puts an options panel on the
 * manager if it has none, while BuildOptionsPanel does the work and needs only a root, so it
 * serves screens without a manager. Each setting is a Row, whose controls come from OnOff, Volume
 * or Chooser at fixed offsets inside it. The finished controls are assigned to properties of the
 * panel, and no setting is read or changed here. BuildRating follows the same pattern for the five
 * stars and its two buttons.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.UI.Widgets;

namespace Keepfall.UI.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// Shared by the height of each row and the height of the list that holds them, so the two stay
    /// in step.
    /// </summary>
    private const float optionRowHeight = 90f;

    private static void BuildOptions(UIManager manager, Transform root)
    {
        if (manager.OptionsPanel is null)
        {
            manager.OptionsPanel = BuildOptionsPanel(root);
        }
    }

    /// <summary>
    /// Builds the hidden options panel under <paramref name="root"/> (the root of a 1920 x 1080 canvas):
    /// the battle's HUD has one over its pause panel, and any other screen (the main menu) builds its
    /// own with this and opens it with <see cref="OptionsPanel.Show"/>.
    /// </summary>
    public static OptionsPanel BuildOptionsPanel(Transform root)
    {
        // The root is checked here because callers other than the HUD can use this method.
        ArgumentNullException.ThrowIfNull(root);
        var options = ModalPanel<OptionsPanel>(root, "Options Panel", new Vector2(1520f, 880f), out var box);

        // It opens over the pause panel, which must not show through it.
        if (box.GameObject.GetComponent<Image>() is { } plate)
        {
            // Only the opacity changes; the with expression copies the plate's red, green and
            // blue.
            plate.Color = plate.Color with { A = 0.98f };
        }

        var ribbon = Ribbon(box, HudTheme.AccentDark, new Vector2(560f, 96f));
        Caption(ribbon.Transform, "Caption", "OPTIONS", 60f, HudTheme.Gold).Filling(0f, 0f, 0f, 4f).Localised();

        var rows = UiKit.Node(box, "Settings");
        // The 7 must equal the number of Row calls that follow. Seven rows take 630 and end at
        // 720, just above the close button, which starts at 880 - 40 - 100 = 740. An eighth would
        // end at 810 and run into it.
        rows.Place(new Vector2(0f, 0f), new Vector2(50f, 90f), new Vector2(900f, 7 * optionRowHeight), new Vector2(0f, 0f));
        rows.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Vertical, Spacing = 0f, StretchAcross = true });
        var music = Row(rows.Transform, "Music", "Music");
        options.MusicToggle = OnOff(music, "Music Switch");
        // The switch and the slider share one row: the switch covers x = 320 to 470 and the slider
        // 500 to 880, inside the list's width of 900.
        options.MusicSlider = Volume(music, "Music Volume");
        var sound = Row(rows.Transform, "Sound", "Sound");
        options.SoundToggle = OnOff(sound, "Sound Switch");
        options.SoundSlider = Volume(sound, "Sound Volume");
        // A property cannot be passed as an out argument, so the label goes through a local before
        // it is assigned to the panel.
        options.LanguageButton = Chooser(Row(rows.Transform, "Language", "Language"), "Language Button", out var language);
        options.LanguageLabel = language;
        options.FullScreenToggle = OnOff(Row(rows.Transform, "Full Screen", "Full screen"), "Full Screen Switch");
        options.WindowSizeButton = Chooser(Row(rows.Transform, "Window Size", "Window size"), "Window Size Button", out var size);
        options.WindowSizeLabel = size;
        options.ScaleButton = Chooser(Row(rows.Transform, "Interface Scale", "Interface size"), "Interface Scale Button", out var scale);
        options.ScaleLabel = scale;
        options.AnalyticsToggle = OnOff(Row(rows.Transform, "Analytics", "Usage statistics"), "Analytics Switch");

        var keys = UiKit.Box(box, "Shortcuts", HudTheme.PanelInner, 24f);
        // The height grows with the shortcut list. Eight entries give 96 + 528 = 624, while their
        // lines start at 84 and end at 612, which leaves 12 below. The 66 here must match the step
        // in the loop.
        UiKit.RectOf(keys).Place(new Vector2(1f, 0f), new Vector2(-50f, 90f), new Vector2(520f, 96f + (OptionsPanel.Shortcuts.Count * 66f)), new Vector2(1f, 0f));
        Caption(keys.Transform, "Title", "Keyboard", 44f, HudTheme.Gold).Localised().At(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(480f, 60f), new Vector2(0.5f, 0f));
        var y = 84f;
        foreach (var (shortcut, action) in OptionsPanel.Shortcuts)
        {
            UiKit.Text(keys.Transform, "Keys " + shortcut, shortcut, 28f, HudTheme.Gold, TextAlignment.Left).Outlined(2f).LocalisedIfKey()
                .At(new Vector2(0f, 0f), new Vector2(24f, y), new Vector2(200f, 64f), new Vector2(0f, 0f));
            // The action column starts at 228, just past the key column that ends at 24 + 200 =
            // 224, and ends at 500 of the box's 520.
            var text = UiKit.Text(keys.Transform, "Does " + shortcut, action, 26f, HudTheme.Text, TextAlignment.Left).Outlined(2f).Localised()
                .At(new Vector2(0f, 0f), new Vector2(228f, y), new Vector2(272f, 64f), new Vector2(0f, 0f));
            // Translations can be longer than the 272 wide column, so the text may break onto
            // another line.
            text.WordWrap = true;
            y += 66f;
        }

        var close = HudControls.Captioned(box, "Options Close Button", "BACK", new Vector2(340f, 100f), HudTheme.Confirm);
        UiKit.RectOf(close).Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(340f, 100f), new Vector2(0.5f, 1f));
        // No click handler is attached here; the panel receives the button through this property.
        options.CloseButton = close;

        var linkPress = HudControls.Captioned(box, "Link Button", "OUR PAGE", new Vector2(320f, 90f), HudTheme.Accent, HudIcons.Star);
        UiKit.RectOf(linkPress).Place(new Vector2(0f, 1f), new Vector2(60f, -45f), new Vector2(320f, 90f), new Vector2(0f, 1f));
        options.LinkButton = linkPress.GameObject.AddComponent(new LinkButton { Button = linkPress });
        return options;
    }

    /// <summary>One row of the options: its name (a translation key) on the left, its controls to the right.</summary>
    private static Transform Row(Transform parent, string name, string caption)
    {
        var row = UiKit.Node(parent, name + " Row");
        // The width is left at zero because the list's layout has StretchAcross set, and only the
        // height matters to the stacking.
        row.SizeDelta = new Vector2(0f, optionRowHeight);
        UiKit.Text(row.Transform, "Name", caption, 40f, HudTheme.Text, TextAlignment.Left).Outlined(3f).Localised()
            .At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 80f), new Vector2(0f, 0.5f));
        return row.Transform;
    }

    /// <summary>
    /// Makes the on/off switch of a row, 20 to the right of the 300 wide name. SwitchCaption
    /// receives both the toggle and its label, so the "ON" given here is only the first text.
    /// </summary>
    private static Toggle OnOff(Transform row, string name)
    {
        var toggle = HudControls.Switch(row, name, new Vector2(150f, 74f), HudTheme.PanelInner, 20f, out var face);
        UiKit.RectOf(toggle).Place(new Vector2(0f, 0.5f), new Vector2(320f, 0f), new Vector2(150f, 74f), new Vector2(0f, 0.5f));
        var caption = UiKit.Text(face.Transform, "State", "ON", 34f, HudTheme.Text).Outlined(2.5f).Filling(0f, 0f, 0f, 3f).Localised();
        toggle.GameObject.AddComponent(new SwitchCaption { Toggle = toggle, Label = caption });
        return toggle;
    }

    /// <summary>A volume slider: a dark track, a gold fill up to the value and a round handle.</summary>
    private static Slider Volume(Transform row, string name)
    {
        var track = UiKit.Node(row, name);
        track.Place(new Vector2(0f, 0.5f), new Vector2(500f, 0f), new Vector2(380f, 46f), new Vector2(0f, 0.5f));
        // The track takes pointer hits itself because the Slider component sits on this same
        // object.
        var back = UiKit.Paint(track, new Color(0.05f, 0.06f, 0.10f, 0.9f), 23f, raycast: true);
        back.OutlineWidth = 2f;
        back.OutlineColor = new Color(1f, 1f, 1f, 0.3f);
        // The inset of 4 on each side leaves a dark edge of the track visible around the fill.
        var fill = UiKit.Box(track.Transform, "Fill", HudTheme.Gold, 23f).Filling(4f, 4f, 4f, 4f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        var handle = UiKit.Box(track.Transform, "Handle", HudTheme.Text, 30f);
        // At 60 the handle is taller than the 46 high track and stands out by 7 above and below.
        // It is created after the fill, so it lies over it.
        UiKit.RectOf(handle).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        handle.OutlineWidth = 4f;
        handle.OutlineColor = HudTheme.GoldDark;
        var slider = track.GameObject.AddComponent(new Slider { Fill = fill, Handle = UiKit.RectOf(handle) });
        slider.TargetGraphic = handle;
        slider.Tints = HudControls.Tints;
        return slider;
    }

    /// <summary>A button that steps through choices, showing the current one on its face.</summary>
    private static PressButton Chooser(Transform row, string name, out Label label)
    {
        var button = HudControls.Press(row, name, new Vector2(420f, 74f), HudTheme.Accent, 20f, out var face);
        UiKit.RectOf(button).Place(new Vector2(0f, 0.5f), new Vector2(320f, 0f), new Vector2(420f, 74f), new Vector2(0f, 0.5f));
        // The label starts empty and shows nothing until the code that receives it sets a text.
        label = UiKit.Text(face.Transform, "Choice", string.Empty, 36f, HudTheme.Text).Outlined(2.5f).Filling(0f, 0f, 0f, 3f);
        return button;
    }

    private static void BuildRating(UIManager manager, Transform root)
    {
        if (manager.RateGamePanel is not null)
        {
            return;
        }

        var rate = ModalPanel<RateGamePanel>(root, "Rate Game Panel", new Vector2(860f, 560f), out var box);
        // Insets of 40 above and 420 below leave a 100 high strip in the 560 high box. It ends at
        // 140, and the stars start at 160.
        Caption(box, "Caption", "Do you enjoy the game?", 52f, HudTheme.Gold).Filling(40f, 40f, 40f, 420f).Localised().WordWrap = true;
        var stars = UiKit.Node(box, "Stars");
        // Five stars of 120 with four gaps of 20 take 680 of these 700.
        stars.Place(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(700f, 130f), new Vector2(0.5f, 0f));
        stars.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 20f, Alignment = LayoutAlignment.Center });
        for (var i = 1; i <= 5; i++)
        {
            // Names count from 1, "Star 1" to "Star 5". The panel is given only the row object, so
            // a star can be told apart only by its name or its place among the children.
            var star = HudControls.Press(stars.Transform, $"Star {i}", new Vector2(120f, 120f), HudTheme.PanelInner, 60f, out var face);
            var empty = HudIcons.Square(face.Transform, "Empty", 84f);
            EmptyStar(empty);
            // The gold picture has the same size as the dim one and is added after it, so it
            // covers the dim one while it is visible.
            var full = HudIcons.Square(face.Transform, "Star", 84f);
            GoldStar(full);
        }

        var later = HudControls.Captioned(box, "Rate Later Button", "LATER", new Vector2(300f, 100f), HudTheme.Accent);
        // Offsets of -170 and 170 with widths of 300 leave 40 between the two buttons.
        UiKit.RectOf(later).Place(new Vector2(0.5f, 1f), new Vector2(-170f, -44f), new Vector2(300f, 100f), new Vector2(0.5f, 1f));
        later.Clicked += rate.Hide;
        var send = HudControls.Captioned(box, "Rate Game Button", "RATE", new Vector2(300f, 100f), HudTheme.Confirm);
        UiKit.RectOf(send).Place(new Vector2(0.5f, 1f), new Vector2(170f, -44f), new Vector2(300f, 100f), new Vector2(0.5f, 1f));
        rate.StarsPanel = stars.GameObject;
        // Unlike the later button, which hides the panel directly, this one gets no handler here
        // and is passed to the panel.
        rate.RateGameButton = send;
        manager.RateGamePanel = rate;
    }

    private static void EmptyStar(IconCanvas c) => Sparkle(c, new Color(1f, 1f, 1f, 0.16f), new Color(1f, 1f, 1f, 0.22f));

    private static void GoldStar(IconCanvas c) => Sparkle(c, HudTheme.Gold, new Color(1f, 0.96f, 0.7f));

    /// <summary>A four-pointed star with a bright middle.</summary>
    private static void Sparkle(IconCanvas c, Color color, Color middle)
    {
        // The four points start 2 inside each edge and run towards the centre, where the disc of
        // radius 19 covers their meeting place. The small middle disc comes last so that it stays
        // on top.
        c.Point(50, 2, 48, FillOrigin.Bottom, 18, color);
        c.Point(50, 98, 48, FillOrigin.Top, 18, color);
        c.Point(2, 50, 48, FillOrigin.Right, 18, color);
        c.Point(98, 50, 48, FillOrigin.Left, 18, color);
        c.Circle(50, 50, 19, color);
        c.Circle(50, 50, 9, middle);
    }
}
