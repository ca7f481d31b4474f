/*
 * Builds the showcase's interface in code and keeps it moving. Build makes the canvas, puts the
 * panel component on it, lays out the controls and hands the panel those that change later. From
 * then on control arrives two ways: a button click calls Strike, and the engine calls Update. They
 * share cooldownLeft, which Strike sets and tests and Update drains and shows as the shade over
 * the round icon.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Showcase;

/// <summary>
/// The showcase's interface: a panel with texts in three scripts, a button that strikes the knight
/// (it flashes, the button changes colour and counts), a charge bar and a radial cool-down, and a hint
/// line at the bottom.
/// </summary>
public sealed class ShowcasePanel : Component
{
    public static readonly Color ButtonBlue = new(0.23f, 0.43f, 0.86f);
    public static readonly Color ButtonOrange = new(0.9f, 0.55f, 0.16f);

    /// <summary>Game seconds before the button can strike again.</summary>
    public const float Cooldown = 1.5f;

    /// <summary>
    /// These references stay null until Build fills them in, after AddComponent has already created
    /// the panel, so Strike and Update test them before use.
    /// </summary>
    private Image? buttonImage;
    private Label? buttonLabel;
    private Image? charge;
    private Image? cooldownShade;
    private HitFlash? target;
    /// <summary>
    /// Game seconds until the next strike counts, from Cooldown down to 0; zero means ready, which
    /// is also the starting state.
    /// </summary>
    private float cooldownLeft;

    /// <summary>How often the button has struck.</summary>
    public int Strikes { get; private set; }

    /// <summary>
    /// ShowcaseScene.Setup registers these so that the font loader knows their characters. The
    /// "Struck …" captions are composed in Strike and are not listed.
    /// </summary>
    public static IReadOnlyList<string> Texts { get; } =
    [
        ShowcaseTexts.PanelTitle,
        ShowcaseTexts.Languages,
        ShowcaseTexts.ButtonIdle,
        ShowcaseTexts.Description,
        ShowcaseTexts.Hint,
    ];

    /// <summary>Builds the canvas and its controls; a click on the button flashes <paramref name="flash"/>.</summary>
    public static ShowcasePanel Build(HitFlash? flash)
    {
        var canvasObject = new GameObject("Interface");
        canvasObject.AddComponent<Canvas>();
        var panel = canvasObject.AddComponent<ShowcasePanel>();
        panel.target = flash;
        var root = canvasObject.Transform;

        // Anchor (1, 0) is the top right corner and y grows downwards, so (-24, 24) leaves a
        // margin of 24 on both sides. Rows inside are 540 wide: 600 less 30 at each edge.
        var box = Rect("Panel", root, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(600f, 400f));
        var background = box.AddComponent<Image>();
        background.Color = new Color(0.05f, 0.07f, 0.13f, 0.72f);
        background.CornerRadius = 20f;
        background.OutlineWidth = 2f;
        background.OutlineColor = new Color(1f, 1f, 1f, 0.22f);
        var p = box.Transform;

        Text("Title", p, new Vector2(30f, 22f), new Vector2(540f, 60f), ShowcaseTexts.PanelTitle, 50f, Color.White).ShadowOffset = new Vector2(2f, 2f);
        Text("Languages", p, new Vector2(30f, 86f), new Vector2(540f, 44f), ShowcaseTexts.Languages, 34f, new Color(0.86f, 0.9f, 0.95f));

        var buttonObject = Rect("Strike", p, Vector2.Zero, new Vector2(30f, 150f), new Vector2(280f, 76f));
        panel.buttonImage = buttonObject.AddComponent<Image>();
        panel.buttonImage.Color = ButtonBlue;
        panel.buttonImage.CornerRadius = 18f;
        panel.buttonImage.OutlineWidth = 2f;
        panel.buttonImage.OutlineColor = new Color(1f, 1f, 1f, 0.45f);
        var button = buttonObject.AddComponent<Button>();
        // The button itself knows nothing of the cool-down: clicks during it still reach Strike,
        // which drops them.
        button.Clicked += panel.Strike;
        panel.buttonLabel = Text("Caption", buttonObject.Transform, Vector2.Zero, new Vector2(280f, 76f), ShowcaseTexts.ButtonIdle, 36f, Color.White, TextAlignment.Center, VerticalAlignment.Middle);
        panel.buttonLabel.ShadowOffset = new Vector2(2f, 2f);

        var icon = Rect("Cooldown", p, Vector2.Zero, new Vector2(336f, 150f), new Vector2(76f, 76f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Picture = Rendering.SpriteLibrary.Circle;
        iconImage.Color = new Color(1f, 0.8f, 0.25f);
        // The shade covers the icon exactly, and a corner radius of 38, half of 76, makes it
        // round. It starts at fill 0 because the first strike is available at once.
        var shade = Rect("Shade", icon.Transform, Vector2.Zero, Vector2.Zero, new Vector2(76f, 76f)).AddComponent<Image>();
        shade.Color = new Color(0.05f, 0.07f, 0.13f, 0.75f);
        shade.CornerRadius = 38f;
        shade.FillMethod = ImageFillMethod.Radial;
        shade.FillAmount = 0f;
        shade.RaycastTarget = false;
        panel.cooldownShade = shade;

        var track = Rect("Charge", p, Vector2.Zero, new Vector2(30f, 252f), new Vector2(540f, 24f)).AddComponent<Image>();
        track.Color = new Color(0f, 0f, 0f, 0.45f);
        track.CornerRadius = 12f;
        var fill = Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, new Vector2(540f, 24f)).AddComponent<Image>();
        fill.Color = new Color(1f, 0.78f, 0.2f);
        fill.CornerRadius = 12f;
        // Shows only until the first Update, which overwrites it.
        fill.FillAmount = 0.35f;
        panel.charge = fill;

        var description = Text("Description", p, new Vector2(30f, 292f), new Vector2(540f, 90f), ShowcaseTexts.Description, 28f, new Color(0.8f, 0.84f, 0.9f));
        description.WordWrap = true;

        // Parented to the canvas root, not the box, so that anchor (0.5, 1) means the bottom
        // centre of the whole interface.
        var hint = Rect("Hint", root, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1400f, 48f)).AddComponent<Label>();
        hint.Text = ShowcaseTexts.Hint;
        hint.FontSize = 32f;
        hint.Color = Color.White;
        hint.OutlineWidth = 2f;
        hint.OutlineColor = new Color(0.1f, 0.2f, 0.1f, 0.9f);
        return panel;
    }

    /// <summary>What the button does: flash the knight, recolour and recount the button, start the cool-down.</summary>
    public void Strike()
    {
        // An early click is lost, not queued: one second after a strike 0.5 is left, so nothing is
        // counted or flashed.
        if (cooldownLeft > 0f)
        {
            return;
        }

        // Counted first, since colour and caption use the new value: strike 1 gives orange and
        // "Struck 1 time", strike 2 blue and "Struck 2 times".
        Strikes++;
        target?.Trigger();
        cooldownLeft = Cooldown;
        if (buttonImage is not null)
        {
            buttonImage.Color = Strikes % 2 == 1 ? ButtonOrange : ButtonBlue;
        }

        if (buttonLabel is not null)
        {
            buttonLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Struck {Strikes} {(Strikes == 1 ? "time" : "times")}");
        }
    }

    protected override void Update()
    {
        if (charge is not null)
        {
            // Swings between 0 and 1 around one half, once in 2π / 0.8, about 7.9 game seconds;
            // strikes do not affect it.
            charge.FillAmount = 0.5f + (0.5f * MathF.Sin(Time.Time * 0.8f));
        }

        if (cooldownShade is not null)
        {
            // Clamped at 0 so that a long frame cannot make the fill negative. With 0.75 seconds
            // left the shade is half full.
            cooldownLeft = MathF.Max(0f, cooldownLeft - Time.DeltaTime);
            cooldownShade.FillAmount = cooldownLeft / Cooldown;
        }
    }

    /// <summary>
    /// The anchor is a fraction of the parent's area and the position an offset from that point.
    /// Returning the object lets callers chain AddComponent.
    /// </summary>
    private static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// Fixes the anchor at the parent's top left; a text that needs another anchor, like the hint,
    /// goes through Rect directly.
    /// </summary>
    private static Label Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Top)
    {
        var label = Rect(name, parent, Vector2.Zero, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.VerticalAlignment = vertical;
        return label;
    }
}
