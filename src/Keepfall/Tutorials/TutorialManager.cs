using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;
using Keepfall.UI;
using Keepfall.UI.Hud;

namespace Keepfall.Tutorials;

/// <summary>
/// The tutorials' shared framework, one per scene that has tutorials. It owns the instruction text
/// (the <c>CurrentTutorText</c> cell, shown by the HUD's tutor panel when the scene has a HUD) and the
/// pointing hand, drawn on a canvas of its own above the scene's interface: the hand taps on an
/// interface control, with the screen dimmed around it and, where the control has a keyboard
/// shortcut, the key beside it; over a scene object it points at the object's place on the screen;
/// for a swipe it slides from one point to another. It keeps the controls a tutorial locked
/// non-interactable until they are unlocked, whatever else tries to switch them on meanwhile. The
/// hand moves on real time, so it still moves while a tutorial holds the battle frozen.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>Drawn above the battle HUD (0) and the menus (10), below the loading screen's black cover.</summary>
    public const int CanvasOrder = 60;

    /// <summary>Seconds of one tap of the hand.</summary>
    public const float TapSeconds = 0.9f;

    /// <summary>Seconds of one swipe stroke, then a rest before the next.</summary>
    public const float SwipeSeconds = 1.2f;

    private const float swipeRest = 0.5f;
    private const float dimPadding = 14f;

    private readonly HashSet<Selectable> locked = new(ReferenceEqualityComparer.Instance);
    private UIManager? hud;
    private Canvas? canvas;
    private RectTransform? hand;
    private GameObject[] handVariants = [];
    private RectTransform[] dimSides = [];
    private Image? highlight;
    private RectTransform? keyCap;
    private Label? keyLabel;
    private RectTransform? swipeStart;
    private RectTransform? swipeEnd;
    private RectTransform? arrow;
    private object? handTarget;
    private string hotkey = string.Empty;
    private bool swiping;
    private float animationStart;

    /// <summary>What the hand points at: an interface element (a <see cref="RectTransform"/>) or a scene object (a <see cref="Transform"/>); null while hidden.</summary>
    public object? HandTarget => handTarget;

    /// <summary>Whether the hand is shown.</summary>
    public bool HandShown => handTarget is not null;

    /// <summary>Whether the hand is sliding between the swipe's two ends.</summary>
    public bool Swiping => swiping && handTarget is not null;

    /// <summary>The keyboard shortcut shown beside the hand; empty for none.</summary>
    public string Hotkey => handTarget is null ? string.Empty : hotkey;

    /// <summary>The translation key of the instruction shown now, or null.</summary>
    public string? CurrentKey { get; private set; }

    /// <summary>Whether an instruction is shown.</summary>
    public bool PopupShown => CurrentKey is not null;

    /// <summary>The hand's rectangle on the tutorial canvas (<c>tutorHand</c>).</summary>
    public RectTransform? TutorHand => hand;

    /// <summary>The arrow that goes with the swipe (<c>TutorArrow</c>).</summary>
    public GameObject? TutorArrow => arrow?.GameObject;

    /// <summary>Where the swipe gesture ends (<c>TutorHandAnimationTarget</c>).</summary>
    public RectTransform? SwipeTarget => swipeEnd;

    /// <summary>Where the swipe gesture starts.</summary>
    public RectTransform? SwipeOrigin => swipeStart;

    /// <summary>The canvas the tutorial's pictures are drawn on.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>Drawing order of the tutorial's canvas; set before the manager wakes (above an overlay it guides).</summary>
    public int SortOrder { get; init; } = CanvasOrder;

    /// <summary>Whether the manager works with the battle HUD's tutor panel and pointers when the scene has one; an overlay's guide does not.</summary>
    public bool UseHud { get; init; } = true;

    /// <summary>Whether the screen is dimmed around an interface control the hand points at; the menus' quieter guides leave it bright.</summary>
    public bool DimsAround { get; init; } = true;

    /// <summary>While this says so (a pause or options panel over the battle), the hand, the shade and the key hide.</summary>
    public Func<bool>? HiddenWhile { get; set; }

    /// <summary>The controls locked now.</summary>
    public IReadOnlyCollection<Selectable> Locked => locked;

    /// <summary>Writes the translated instruction of <paramref name="tutorText"/> into the cell and shows the HUD's tutor panel, when there is one.</summary>
    public void ShowTutorPopup(string tutorText)
    {
        ArgumentNullException.ThrowIfNull(tutorText);
        CurrentKey = tutorText;

        // Display shapes Arabic for right-to-left reading and leaves the other languages as translated.
        SharedValues.For(Host).GetCell(nameof(SharedValues.CurrentTutorText)).Value = Translations.Show(tutorText);
        hud?.TutorPanel?.Show();
    }

    /// <summary>Hides the HUD's tutor panel; the cell keeps its text.</summary>
    public void HideTutorPopup()
    {
        CurrentKey = null;
        hud?.TutorPanel?.Hide();
    }

    /// <summary>Points the hand at an interface control or element, with its keyboard shortcut when it has one.</summary>
    public void ShowTutorHand(Component target) => ShowTutorHand(target, HotkeyOf(target));

    /// <summary>Points the hand at <paramref name="target"/> and names <paramref name="key"/> beside it (empty for none).</summary>
    public void ShowTutorHand(Component target, string key)
    {
        ArgumentNullException.ThrowIfNull(target);
        handTarget = target as RectTransform ?? target.GetComponent<RectTransform>() ?? (object)target.Transform;
        hotkey = key ?? string.Empty;
        swiping = false;
        StartAnimation();
    }

    /// <summary>Points the hand at a scene object's place on the screen.</summary>
    public void ShowTutorHand(GameObject sceneTarget)
    {
        ArgumentNullException.ThrowIfNull(sceneTarget);
        handTarget = sceneTarget.Transform;
        hotkey = string.Empty;
        swiping = false;
        StartAnimation();
    }

    /// <summary>Shows the swipe: the hand slides from the swipe's start to <see cref="SwipeTarget"/> and again, with the keys that do the same.</summary>
    public void ShowSwipe(string key)
    {
        if (swipeEnd is null)
        {
            return;
        }

        handTarget = swipeEnd;
        hotkey = key ?? string.Empty;
        swiping = true;
        StartAnimation();
    }

    public void HideTutorHand()
    {
        handTarget = null;
        swiping = false;
        hotkey = string.Empty;
        ApplyVisibility(false);
    }

    /// <summary>Shows or hides the arrow of the swipe.</summary>
    public void ShowArrow(bool shown) => arrow?.GameObject.SetActive(shown);

    /// <summary>Makes <paramref name="control"/> non-interactable and keeps it so until it is unlocked.</summary>
    public void Lock(Selectable? control)
    {
        if (control is null)
        {
            return;
        }

        locked.Add(control);
        control.Interactable = false;
    }

    /// <summary>Makes <paramref name="control"/> interactable again.</summary>
    public void Unlock(Selectable? control)
    {
        if (control is null)
        {
            return;
        }

        locked.Remove(control);
        if (control.IsAlive())
        {
            control.Interactable = true;
        }
    }

    /// <summary>Whether <paramref name="control"/> is held locked.</summary>
    public bool IsLocked(Selectable? control) => control is not null && locked.Contains(control);

    /// <summary>Unlocks every control still locked.</summary>
    public void UnlockAll()
    {
        foreach (var control in locked.ToList())
        {
            Unlock(control);
        }
    }

    /// <summary>The shortcut a control shows in its corner (a label called "Hotkey": "1" on the first hire card, "Z" on shelter), or empty.</summary>
    public static string HotkeyOf(Component control)
    {
        ArgumentNullException.ThrowIfNull(control);
        var labels = new List<Label>();
        control.GameObject.GetComponentsInChildren(labels, includeInactive: false);
        foreach (var label in labels)
        {
            if (label.GameObject.Name == "Hotkey" && label.Text.Length > 0)
            {
                return label.Text;
            }
        }

        return string.Empty;
    }

    protected override void Awake()
    {
        hud = UseHud ? ServiceLocator.GetService<UIManager>(false) : null;
        canvas = ScreenKitCanvas();
        var root = canvas.Transform;
        (dimSides, highlight) = TutorialLooks.Dim(root);
        arrow = TutorialLooks.Arrow(root);
        (swipeStart, swipeEnd) = TutorialLooks.SwipePath(root);
        hand = TutorialLooks.Hand(root, out handVariants);
        keyLabel = TutorialLooks.KeyCap(root, out var cap);
        keyCap = cap;
        if (hud is not null)
        {
            hud.TutorHand = hand.GameObject;
            hud.TutorArrow = arrow.GameObject;
            hud.TutorHandAnimationTarget = swipeEnd.GameObject;
        }
    }

    protected override void Start()
    {
        arrow?.GameObject.SetActive(false);
        HideTutorHand();
    }

    protected override void LateUpdate()
    {
        foreach (var control in locked)
        {
            if (control.IsAlive() && control.Interactable)
            {
                control.Interactable = false;
            }
        }

        var shown = handTarget is not null && !(HiddenWhile?.Invoke() ?? false);
        ApplyVisibility(shown);
        if (shown)
        {
            PlaceHand();
        }
    }

    protected override void OnDestroy()
    {
        if (canvas is not null && canvas.IsAlive())
        {
            GameObject.Destroy(canvas.GameObject);
        }
    }

    private Canvas ScreenKitCanvas()
    {
        var made = new GameObject(Host, "Tutorial Canvas").AddComponent<Canvas>();
        made.ReferenceResolution = new Vector2(1920f, 1080f);
        made.MatchWidthOrHeight = 1f;
        made.SortOrder = SortOrder;
        return made;
    }

    private void StartAnimation() => animationStart = Time.RealTime;

    private void ApplyVisibility(bool shown)
    {
        hand?.GameObject.SetActive(shown);
        var interfaceTarget = shown && !swiping && handTarget is RectTransform && DimsAround;
        foreach (var side in dimSides)
        {
            side.GameObject.SetActive(interfaceTarget);
        }

        highlight?.GameObject.SetActive(interfaceTarget);
        keyCap?.GameObject.SetActive(shown && hotkey.Length > 0);
    }

    /// <summary>Where the fingertip goes, in canvas units, and which way the hand faces.</summary>
    private void PlaceHand()
    {
        if (canvas is null || hand is null)
        {
            return;
        }

        var scale = canvas.ScaleFactor;
        var size = canvas.Size;
        Vector2 point;
        if (handTarget is RectTransform rect)
        {
            var screen = rect.ScreenRect;
            var box = new Engine.UI.UiRect(screen.X / scale, screen.Y / scale, screen.Width / scale, screen.Height / scale);
            point = box.Center;
            if (!swiping && DimsAround)
            {
                PlaceDim(box, size);
            }
        }
        else if (handTarget is Transform scene && Host.Render.MainCamera is { } camera)
        {
            var projected = camera.WorldToScreenPoint(scene.Position);
            point = new Vector2(projected.X, projected.Y) / scale;
        }
        else
        {
            // Neither an interface element nor placeable: the hand stays where it is.
            return;
        }

        var t = Time.RealTime - animationStart;
        if (swiping && swipeStart is not null && swipeEnd is not null)
        {
            var from = swipeStart.ScreenRect.Center / scale;
            var to = swipeEnd.ScreenRect.Center / scale;
            var cycle = t % (SwipeSeconds + swipeRest);
            var k = Math.Clamp(cycle / SwipeSeconds, 0f, 1f);
            k = k * k * (3f - (2f * k));
            point = Vector2.Lerp(from, to, k);
            Face(point, size, out _);
            hand.AnchoredPosition = point;
            PlaceKey(point, false, false);
            return;
        }

        var (mirrorX, mirrorY) = Face(point, size, out var direction);

        // A tap: the finger lifts away from the target and comes back down on it.
        var lift = 0.5f + (0.5f * MathF.Cos(t * MathF.Tau / TapSeconds));
        hand.AnchoredPosition = point + (direction * (26f * lift));
        var press = 1f - (0.08f * (1f - lift));
        hand.Scale = new Vector2(press, press);
        PlaceKey(point, mirrorX, mirrorY);
    }

    /// <summary>Chooses the drawing that keeps the hand on the screen: mirrored near the right edge, upside down near the bottom.</summary>
    private (bool MirrorX, bool MirrorY) Face(Vector2 point, Vector2 size, out Vector2 away)
    {
        var mirrorX = point.X > size.X - (TutorialLooks.HandSize * 1.1f);
        var mirrorY = point.Y > size.Y - (TutorialLooks.HandSize * 1.1f);
        var index = (mirrorX ? 1 : 0) + (mirrorY ? 2 : 0);
        for (var i = 0; i < handVariants.Length; i++)
        {
            handVariants[i].SetActive(i == index);
        }

        hand!.Pivot = TutorialLooks.FingertipOf(mirrorX, mirrorY);
        away = Vector2.Normalize(new Vector2(mirrorX ? -0.45f : 0.45f, mirrorY ? -1f : 1f));
        return (mirrorX, mirrorY);
    }

    private void PlaceKey(Vector2 point, bool mirrorX, bool mirrorY)
    {
        if (keyCap is null || keyLabel is null || hotkey.Length == 0)
        {
            return;
        }

        keyLabel.Text = hotkey;
        var width = MathF.Max(84f, 40f + (hotkey.Length * 26f));
        keyCap.SizeDelta = new Vector2(width, 76f);

        // Beside the hand, where it does not cover it: left of the fingertip, or past the hand when
        // the hand is turned to the left near the right edge; always on the screen.
        var x = mirrorX ? point.X - (TutorialLooks.HandSize * 0.95f) - (width * 0.5f) : point.X - (width * 0.5f) - 34f;
        var y = point.Y + (mirrorY ? -70f : 70f);
        var size = canvas?.Size ?? new Vector2(1920f, 1080f);
        keyCap.AnchoredPosition = new Vector2(Math.Clamp(x, (width * 0.5f) + 8f, size.X - (width * 0.5f) - 8f), Math.Clamp(y, 46f, size.Y - 46f));
    }

    private void PlaceDim(Engine.UI.UiRect box, Vector2 size)
    {
        if (dimSides.Length < 4 || highlight is null)
        {
            return;
        }

        var x0 = Math.Clamp(box.X - dimPadding, 0f, size.X);
        var y0 = Math.Clamp(box.Y - dimPadding, 0f, size.Y);
        var x1 = Math.Clamp(box.Right + dimPadding, 0f, size.X);
        var y1 = Math.Clamp(box.Bottom + dimPadding, 0f, size.Y);
        Set(dimSides[0], 0f, 0f, size.X, y0);
        Set(dimSides[1], 0f, y1, size.X, size.Y);
        Set(dimSides[2], 0f, y0, x0, y1);
        Set(dimSides[3], x1, y0, size.X, y1);
        Set(UiKit.RectOf(highlight), x0, y0, x1, y1);
    }

    private static void Set(RectTransform rect, float x0, float y0, float x1, float y1)
    {
        rect.AnchoredPosition = new Vector2(x0, y0);
        rect.SizeDelta = new Vector2(MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
