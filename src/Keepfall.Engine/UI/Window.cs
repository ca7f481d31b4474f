using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// A panel that turns on and off with a transition: it fades, grows from <see cref="HiddenScale"/>
/// and/or slides in from <see cref="SlideOffset"/>, as chosen by <see cref="Transition"/>. The
/// transition counts real seconds, so pop-ups open and close while the game is paused.
///
/// <para>A window whose object is inactive counts as hidden and one whose object is active as shown,
/// until <see cref="Show"/> or <see cref="Hide"/> is called. <see cref="Hide"/> deactivates the
/// object when the closing transition ends (unless <see cref="DeactivateWhenHidden"/> is off);
/// <see cref="Show"/> activates it at once. A closing window no longer takes the pointer. Calling
/// <see cref="Show"/> while it closes (or the reverse) turns the transition around from where it is.</para>
/// </summary>
public sealed class Window : Component
{
    private bool initialised;
    private bool shown;
    private float progress;
    private bool animating;
    private double lastRealTime;

    public WindowTransition Transition { get; set; } = WindowTransition.Fade | WindowTransition.Scale;

    /// <summary>Real seconds the opening transition takes.</summary>
    public float ShowDuration { get; set; } = 0.25f;

    /// <summary>Real seconds the closing transition takes.</summary>
    public float HideDuration { get; set; } = 0.2f;

    /// <summary>Scale at the hidden end of a <see cref="WindowTransition.Scale"/> transition.</summary>
    public float HiddenScale { get; set; } = 0.85f;

    /// <summary>Offset in reference pixels at the hidden end of a <see cref="WindowTransition.Slide"/> transition (y down).</summary>
    public Vector2 SlideOffset { get; set; } = new(0f, 120f);

    public bool DeactivateWhenHidden { get; set; } = true;

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>, including while the opening transition runs.</summary>
    public bool IsShown
    {
        get
        {
            Initialise();
            return shown && GameObject.ActiveSelf;
        }
    }

    /// <summary>A transition is running.</summary>
    public bool IsAnimating => animating;

    /// <summary>How far open the window is, 0..1, before easing.</summary>
    public float Progress
    {
        get
        {
            Initialise();
            return progress;
        }
    }

    /// <summary>Raised when the opening transition has ended (at once for an instant show).</summary>
    public event Action Shown = delegate { };

    /// <summary>Raised when the closing transition has ended, after the object was deactivated.</summary>
    public event Action Hidden = delegate { };

    internal float CurrentAlpha => (Transition & WindowTransition.Fade) != 0 ? Eased : 1f;

    internal Vector2 CurrentScale
    {
        get
        {
            if ((Transition & WindowTransition.Scale) == 0)
            {
                return Vector2.One;
            }

            var s = HiddenScale + ((1f - HiddenScale) * Eased);
            return new Vector2(s, s);
        }
    }

    internal Vector2 CurrentOffset => (Transition & WindowTransition.Slide) != 0 ? SlideOffset * (1f - Eased) : Vector2.Zero;

    /// <summary>Neither drawn nor hit: hidden and finished closing (for windows that stay active when hidden).</summary>
    internal bool IsFullyHidden => initialised && !shown && !animating;

    /// <summary>Takes the pointer and keys: not while closing.</summary>
    internal bool AcceptsInput => !initialised || shown;

    private float Eased
    {
        get
        {
            if (!initialised)
            {
                return 1f;
            }

            var inverse = 1f - progress;
            return 1f - (inverse * inverse * inverse);
        }
    }

    /// <summary>Turns the window on, with its opening transition unless <paramref name="instant"/>.</summary>
    public void Show(bool instant = false)
    {
        Initialise();
        if (shown && GameObject.ActiveSelf)
        {
            if (instant && animating)
            {
                Finish();
            }

            return;
        }

        shown = true;
        if (!GameObject.ActiveSelf)
        {
            progress = 0f;
            GameObject.SetActive(true);
        }

        Begin(instant || ShowDuration <= 0f);
    }

    /// <summary>Turns the window off, with its closing transition unless <paramref name="instant"/>.</summary>
    public void Hide(bool instant = false)
    {
        Initialise();
        if (!shown)
        {
            if (instant && animating)
            {
                Finish();
            }

            return;
        }

        shown = false;
        Begin(instant || HideDuration <= 0f);
    }

    /// <summary>Shows a hidden window and hides a shown one.</summary>
    public void Toggle()
    {
        if (IsShown)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected override void Awake() => Initialise();

    protected override void OnEnable()
    {
        // Activated directly rather than through Show: count it as shown, as a plain panel would be.
        if (initialised && !shown && !animating && DeactivateWhenHidden && GameObject.ActiveSelf)
        {
            shown = true;
            progress = 1f;
        }
    }

    protected override void Update()
    {
        if (!animating)
        {
            return;
        }

        var now = Host.Time.RealTimeAsDouble;
        var delta = (float)(now - lastRealTime);
        lastRealTime = now;
        var duration = shown ? ShowDuration : HideDuration;
        progress = Math.Clamp(progress + ((shown ? delta : -delta) / duration), 0f, 1f);
        if (progress is 0f or 1f)
        {
            Finish();
        }
    }

    private void Initialise()
    {
        if (initialised)
        {
            return;
        }

        initialised = true;
        shown = GameObject.ActiveSelf;
        progress = shown ? 1f : 0f;
    }

    private void Begin(bool instant)
    {
        // A window that cannot run its Update (an inactive parent) would never finish, so it jumps.
        if (instant || !GameObject.ActiveInHierarchy)
        {
            Finish();
            return;
        }

        animating = true;
        lastRealTime = Host.Time.RealTimeAsDouble;
    }

    private void Finish()
    {
        animating = false;
        if (shown)
        {
            progress = 1f;
            Shown();
            return;
        }

        progress = 0f;
        if (DeactivateWhenHidden)
        {
            GameObject.SetActive(false);
        }

        Hidden();
    }
}
