/*
 * Sets up a camera and one canvas for the consent step, with a GDPR component on that canvas
 * taking the button clicks. Build creates the component, lets the caller configure it, and then
 * makes three panels: the question, and one for each answer. Box makes the common framed panel
 * with title and text, and Answered adds a play button that starts the game. Build hands the
 * panels to the component and does not itself choose which of them shows.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using Keepfall.Services.Consent;
using Keepfall.UI.Hud;
using Keepfall.UI.Screens;

namespace Keepfall.Content;

/// <summary>Builds the consent scene: a quiet backdrop, the question with its answers, and the two thank-you boxes.</summary>
public static class ConsentScene
{
    public const string QuestionPanel = "Consent Question";
    public const string YesPanel = "Consent Yes";
    public const string NoPanel = "Consent No";

    /// <summary>Builds the scene; <paramref name="configure"/> may replace the lookup or the browser before the consent step starts (tests).</summary>
    public static GDPR Build(GameHost host, Action<GDPR>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cameraObject = new GameObject(host, "Consent Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent(new Camera { BackgroundColor = new Color(0.10f, 0.13f, 0.22f) });

        var canvas = ScreenKit.Canvas(host, "Consent Canvas", 10);
        var backdrop = UiKit.Box(canvas.Transform, "Backdrop", new Color(0.12f, 0.16f, 0.27f));
        UiKit.RectOf(backdrop).Fill();
        UiKit.Box(canvas.Transform, "Horizon", new Color(0.16f, 0.24f, 0.20f)).Span(0f, 0.72f, 1f, 1f);
        UiKit.Text(canvas.Transform, "Game Title", "KEEPFALL", 120f, HudTheme.Gold).Outlined(5f).At(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1200f, 160f), new Vector2(0.5f, 0f));

        var consent = canvas.GameObject.AddComponent<GDPR>();
        // Runs while the panels and the learn more button are still unset, so a callback can
        // replace services but must not touch those members.
        configure?.Invoke(consent);

        var question = Box(canvas.Transform, QuestionPanel, ScreenTexts.ConsentQuestion, new Vector2(1180f, 660f));
        // Box returns the full-screen root, so the frame is found by the child name "Box" that the
        // helper gives it. Renaming it there makes this lookup return null and the next use fail;
        // Answered depends on the same name.
        var buttons = UiKit.Node(question.Transform.Find("Box")!, "Buttons");
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1000f, 120f), new Vector2(0.5f, 1f));
        buttons.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 40f, Alignment = LayoutAlignment.Center });
        // The three buttons and two gaps need 280 + 280 + 340 + 80 = 980 of the row's 1000 units,
        // so longer captions leave little room to widen them.
        ScreenKit.Button(buttons.Transform, "Consent Yes Button", ScreenTexts.Word(ScreenTexts.Yes), new Vector2(280f, 110f), HudTheme.Confirm).Clicked += consent.OpenY;
        ScreenKit.Button(buttons.Transform, "Consent No Button", ScreenTexts.Word(ScreenTexts.No), new Vector2(280f, 110f), HudTheme.Danger).Clicked += consent.OpenN;
        var learnMore = ScreenKit.Button(buttons.Transform, "Consent Learn More Button", ScreenTexts.Word(ScreenTexts.LearnMore), new Vector2(340f, 110f), HudTheme.Accent);
        learnMore.Clicked += () => consent.LearnMore();
        consent.LearnMoreButton = learnMore.GameObject;
        consent.PanelQ = question;

        consent.PanelY = Answered(canvas.Transform, YesPanel, ScreenTexts.ConsentYes, consent);
        consent.PanelN = Answered(canvas.Transform, NoPanel, ScreenTexts.ConsentNo, consent);
        return consent;
    }

    /// <summary>
    /// Makes the panel shown for either answer. Both play buttons lead to the same StartGame call,
    /// so the two panels differ only in name and text.
    /// </summary>
    private static GameObject Answered(Transform parent, string name, string text, GDPR consent)
    {
        var panel = Box(parent, name, text, new Vector2(1000f, 520f));
        var play = ScreenKit.Button(panel.Transform.Find("Box")!, name + " Play Button", ScreenTexts.Word(ScreenTexts.Play), new Vector2(360f, 120f), HudTheme.Confirm);
        UiKit.RectOf(play).Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(360f, 120f), new Vector2(0.5f, 1f));
        play.Clicked += consent.StartGame;
        return panel;
    }

    /// <summary>
    /// Returns the root that fills the canvas, not the frame, so switching the returned object
    /// covers the whole panel. The text argument is a key that ScreenTexts.Word turns into the
    /// shown words.
    /// </summary>
    private static GameObject Box(Transform parent, string name, string text, Vector2 size)
    {
        var root = UiKit.Node(parent, name);
        root.Fill();
        var frame = ScreenKit.Frame(root.Transform, "Box", size);
        // Positive y is downwards, so the frame sits 60 below its anchor, leaving more room for
        // the game title above.
        UiKit.RectOf(frame).AnchoredPosition = new Vector2(0f, 60f);
        UiKit.Text(frame.Transform, "Title", ScreenTexts.Word(ScreenTexts.ConsentTitle), 70f, HudTheme.Gold).Outlined(3f).At(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(size.X - 80f, 100f), new Vector2(0.5f, 0f));
        // The insets keep the text clear of the title, which ends at 136, and of the button row,
        // which reaches 170 up from the bottom. A 1180 by 660 frame leaves 1040 by 310 for the
        // text.
        var body = UiKit.Text(frame.Transform, "Text", ScreenTexts.Word(text), 44f, HudTheme.Text).Outlined(2f).Filling(70f, 150f, 70f, 200f);
        body.WordWrap = true;
        return root.GameObject;
    }
}
