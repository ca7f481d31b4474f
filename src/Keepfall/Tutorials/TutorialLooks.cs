using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.UI.Hud;

namespace Keepfall.Tutorials;

/// <summary>
/// The pictures the tutorials show, drawn out of interface images on the tutorial's own canvas: the
/// pointing hand (one drawing per way it can face), the shade around a highlighted control with its
/// gold frame, the key cap that names a control's keyboard shortcut, the arrow and the two ends of
/// the swipe gesture, and the offer to skip.
/// </summary>
public static class TutorialLooks
{
    /// <summary>Side of the hand's square, in reference pixels.</summary>
    public const float HandSize = 140f;

    /// <summary>The hand's fingertip in its drawing (0..1 across and down), when it points up and to the left.</summary>
    public static readonly Vector2 Fingertip = new(0.30f, 0.03f);

    public static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.58f);

    /// <summary>The fingertip of a hand drawn mirrored across and/or upside down.</summary>
    public static Vector2 FingertipOf(bool mirrorX, bool mirrorY) =>
        new(mirrorX ? 1f - Fingertip.X : Fingertip.X, mirrorY ? 1f - Fingertip.Y : Fingertip.Y);

    /// <summary>The hand: a node holding four drawings (index = mirrorX + 2 × mirrorY), all but the first hidden.</summary>
    public static RectTransform Hand(Transform root, out GameObject[] variants)
    {
        var hand = UiKit.Node(root, "Tutor Hand");
        hand.Place(Vector2.Zero, Vector2.Zero, new Vector2(HandSize, HandSize), Fingertip);
        variants = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var picture = HudIcons.Square(hand.Transform, "Hand " + i, HandSize);
            picture.RootRect.Fill();
            DrawHand(picture, (i & 1) != 0, (i & 2) != 0);
            variants[i] = picture.RootRect.GameObject;
            variants[i].SetActive(i == 0);
        }

        return hand;
    }

    /// <summary>Four shades around a hole and a gold frame at the hole's edge; placed by the framework.</summary>
    public static (RectTransform[] Sides, Image Frame) Dim(Transform root)
    {
        var sides = new RectTransform[4];
        string[] names = ["Tutor Dim Top", "Tutor Dim Bottom", "Tutor Dim Left", "Tutor Dim Right"];
        for (var i = 0; i < 4; i++)
        {
            sides[i] = UiKit.RectOf(UiKit.Box(root, names[i], Shade));
            sides[i].Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }

        var frame = UiKit.Box(root, "Tutor Highlight", Color.Clear, 18f);
        frame.OutlineWidth = 5f;
        frame.OutlineColor = HudTheme.Gold;
        UiKit.RectOf(frame).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        return (sides, frame);
    }

    /// <summary>A key cap with the shortcut's name, shown beside the hand on the desktop.</summary>
    public static Label KeyCap(Transform root, out RectTransform cap)
    {
        var box = UiKit.Box(root, "Tutor Hotkey", HudTheme.PanelInner, 14f);
        box.OutlineWidth = 4f;
        box.OutlineColor = HudTheme.Gold;
        cap = UiKit.RectOf(box).Place(Vector2.Zero, Vector2.Zero, new Vector2(84f, 76f), new Vector2(0.5f, 0.5f));
        var shadow = UiKit.Box(box.Transform, "Key Edge", new Color(0f, 0f, 0f, 0.35f), 12f);
        UiKit.RectOf(shadow).Filling(6f, 52f, 6f, 6f);
        return UiKit.Text(box.Transform, "Key", string.Empty, 40f, HudTheme.Text).Outlined(2.5f).Filling(4f, 0f, 4f, 6f);
    }

    /// <summary>A broad arrow pointing left, the way the swipe goes, across the middle of the screen.</summary>
    public static RectTransform Arrow(Transform root)
    {
        var arrow = HudIcons.Square(root, "Tutor Arrow", 360f);
        arrow.RootRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(360f, 360f), new Vector2(0.5f, 0.5f));
        var edge = new Color(0.05f, 0.05f, 0.09f, 0.9f);
        arrow.Rect(30, 40, 94, 60, edge, 4);
        arrow.Point(2, 50, 36, FillOrigin.Right, 34, edge);
        arrow.Rect(33, 43, 91, 57, HudTheme.Gold, 3);
        arrow.Point(7, 50, 29, FillOrigin.Right, 30, HudTheme.Gold);
        return arrow.RootRect;
    }

    /// <summary>Where the swipe starts (right of the middle) and where it ends (<c>TutorHandAnimationTarget</c>, left of it).</summary>
    public static (RectTransform Start, RectTransform End) SwipePath(Transform root)
    {
        var start = UiKit.Node(root, "Tutor Swipe Start");
        start.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 60f), new Vector2(20f, 20f), new Vector2(0.5f, 0.5f));
        var end = UiKit.Node(root, "Tutor Hand Animation Target");
        end.Place(new Vector2(0.5f, 0.5f), new Vector2(-300f, 60f), new Vector2(20f, 20f), new Vector2(0.5f, 0.5f));
        return (start, end);
    }

    /// <summary>The line under the instruction that says how to skip; translated.</summary>
    public static Label SkipHint(Transform root)
    {
        var hint = UiKit.Text(root, "Tutor Skip Hint", SkipHintKey, 28f, HudTheme.TextMuted).Outlined(2.5f).Localised();
        UiKit.RectOf(hint).Place(new Vector2(0.5f, 0f), new Vector2(0f, 404f), new Vector2(900f, 40f), new Vector2(0.5f, 0f));
        return hint;
    }

    public const string SkipHintKey = "Esc: skip the tutorial";

    public const string SkipQuestionKey = "Skip the tutorial?";

    public const string SkipKey = "SKIP";

    public const string ContinueKey = "CONTINUE";

    /// <summary>The modal offer to skip: a shade that takes the pointer, a question and two buttons.</summary>
    public static (GameObject Panel, PressButton Skip, PressButton Stay) SkipPanel(Transform root)
    {
        var node = UiKit.Node(root, "Skip Tutorial Panel");
        node.Fill();
        UiKit.Box(node.Transform, "Shade", HudTheme.Dim, 0f, raycast: true).Filling(-240f, -240f, -240f, -240f);
        var box = UiKit.Box(node.Transform, "Box", HudTheme.PanelFill, 34f);
        box.OutlineWidth = 5f;
        box.OutlineColor = HudTheme.PanelEdge;
        UiKit.RectOf(box).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 380f));
        UiKit.Text(box.Transform, "Question", SkipQuestionKey, 58f, HudTheme.Gold).Outlined(3f).Filling(40f, 50f, 40f, 200f).Localised();
        var row = UiKit.Node(box.Transform, "Buttons");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(720f, 110f), new Vector2(0.5f, 1f));
        row.GameObject.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 40f, Alignment = LayoutAlignment.Center });
        var skip = HudControls.Captioned(row.Transform, "Skip Tutorial Button", SkipKey, new Vector2(320f, 110f), HudTheme.Danger);
        var stay = HudControls.Captioned(row.Transform, "Continue Tutorial Button", ContinueKey, new Vector2(320f, 110f), HudTheme.Confirm);
        node.GameObject.SetActive(false);
        return (node.GameObject, skip, stay);
    }

    /// <summary>A pointing hand in a 0..100 square, its index finger up and to the left, mirrored as asked.</summary>
    private static void DrawHand(IconCanvas c, bool mirrorX, bool mirrorY)
    {
        var outline = new Color(0.16f, 0.10f, 0.07f, 1f);
        var skin = new Color(1f, 0.86f, 0.70f, 1f);
        var shadow = new Color(0.90f, 0.68f, 0.52f, 1f);
        var cuff = HudTheme.Accent;

        // Each part first in the outline colour a little larger, then in its own colour.
        (float X0, float Y0, float X1, float Y1, float Round, Color Fill)[] parts =
        [
            (22f, 2f, 40f, 60f, 9f, skin), // index finger
            (38f, 34f, 54f, 62f, 8f, skin),
            (52f, 38f, 68f, 64f, 8f, skin),
            (66f, 44f, 80f, 66f, 7f, skin),
            (8f, 50f, 30f, 68f, 9f, skin), // thumb
            (20f, 50f, 80f, 90f, 16f, skin), // palm
            (28f, 84f, 76f, 99f, 5f, cuff),
        ];
        foreach (var (x0, y0, x1, y1, round, _) in parts)
        {
            Part(c, x0 - 3.5f, y0 - 3.5f, x1 + 3.5f, y1 + 3.5f, round + 3f, outline, mirrorX, mirrorY);
        }

        foreach (var (x0, y0, x1, y1, round, fill) in parts)
        {
            Part(c, x0, y0, x1, y1, round, fill, mirrorX, mirrorY);
        }

        Part(c, 26f, 56f, 78f, 62f, 3f, shadow, mirrorX, mirrorY);
        Part(c, 27f, 6f, 35f, 14f, 4f, new Color(1f, 0.95f, 0.90f, 1f), mirrorX, mirrorY); // the nail's gleam
    }

    private static void Part(IconCanvas c, float x0, float y0, float x1, float y1, float round, Color color, bool mirrorX, bool mirrorY)
    {
        if (mirrorX)
        {
            (x0, x1) = (100f - x1, 100f - x0);
        }

        if (mirrorY)
        {
            (y0, y1) = (100f - y1, 100f - y0);
        }

        c.Rect(x0, y0, x1, y1, color, round);
    }
}
