using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI.Screens;

namespace Keepfall.UI.Map;

/// <summary>
/// The campaign map over the main menu: every campaign level as an icon on a wide painted picture,
/// joined by a path. Levels won are done, the next one pulses and can be played, later ones are
/// locked. The picture scrolls sideways by dragging, the wheel, the arrow keys and the two scroll
/// arrows. A click on a done or playable level passes the "campaign_map" advertisement point and
/// starts that level's battle, once however often it is clicked.
/// </summary>
public sealed class CampaignMap : Component, IScrollView
{
    public const string InterstitialPlacement = "campaign_map";

    /// <summary>Scroll position per second while an arrow key is held.</summary>
    public const float KeyScrollSpeed = 0.6f;

    /// <summary>Scroll position per wheel notch.</summary>
    public const float WheelStep = 0.08f;

    /// <summary>Pixels the pointer may move before a press becomes a drag of the map.</summary>
    public const float DragThreshold = 12f;

    private readonly List<LevelIcon> icons = [];
    private readonly List<List<Image>> lines = [];
    private float scrollValue;
    private bool pressing;
    private bool dragged;
    private Vector2 pressPosition;
    private bool levelChosen;

    /// <summary>The visible window onto the picture.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The wide picture that moves inside the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Width of the picture in reference pixels.</summary>
    public float ContentWidth { get; set; } = 1920f;

    /// <summary>Colour of the path walked and of the names of won levels.</summary>
    public Color CompleteColor { get; set; } = new(0.86f, 0.16f, 0.12f);

    public Color PathColor { get; set; } = new(0.93f, 0.86f, 0.66f, 0.9f);

    /// <summary>Index of the last won campaign level, -1 when none.</summary>
    public int LastCompletedLevelIndex { get; private set; } = -1;

    public IReadOnlyList<LevelIcon> Icons => icons;

    /// <summary>Segment <i>i</i> (its dots) joins icon <i>i</i> and icon <i>i</i> + 1.</summary>
    public IReadOnlyList<IReadOnlyList<Image>> Lines => lines;

    /// <summary>Segments coloured as walked.</summary>
    public int WalkedSegments { get; private set; }

    public event Action<float> ScrollValueChanged = delegate { };

    /// <summary>How far the picture is scrolled, 0 (its left edge) to 1 (its right edge).</summary>
    public float ScrollValue
    {
        get => scrollValue;
        set
        {
            scrollValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Content is not null)
            {
                Content.AnchoredPosition = Content.AnchoredPosition with { X = -scrollValue * ScrollRange() };
            }

            ScrollValueChanged(scrollValue);
        }
    }

    /// <summary>The share of the picture in view, the size of a scroll bar's handle.</summary>
    public float HandleSize => Math.Clamp(ViewportWidth() / Math.Max(1f, ContentWidth), 0f, 1f);

    /// <summary>Index of the last true flag, -1 when there is none.</summary>
    public static int LastCompleted(IReadOnlyList<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        for (var i = completed.Count - 1; i >= 0; i--)
        {
            if (completed[i])
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Levels up to the last won one are done, the one after it playable, the rest locked.</summary>
    public static LevelIconState StateOf(int index, int lastCompletedLevelIndex) =>
        index <= lastCompletedLevelIndex ? LevelIconState.Done
        : index == lastCompletedLevelIndex + 1 ? LevelIconState.Playable
        : LevelIconState.Locked;

    /// <summary>Adds a level's icon and the dots of the segment that leads to the next one (scene building).</summary>
    public void AddLevel(LevelIcon icon, List<Image> segmentToNext)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(segmentToNext);
        icons.Add(icon);
        lines.Add(segmentToNext);
        icon.Button!.Clicked += () => OnLevelIconClick(icon.Index);
    }

    /// <summary>Shows every icon as the profile has it now.</summary>
    public void Refresh()
    {
        LastCompletedLevelIndex = LastCompleted(PlayerDataManager.Instance.CampaignLevelsCompleted);
        WalkedSegments = 0;
        foreach (var icon in icons)
        {
            var state = StateOf(icon.Index, LastCompletedLevelIndex);
            icon.State = state;
            CampaignMapPainter.Paint(icon, state, CompleteColor);
            if (icon.Pulse is not null)
            {
                icon.Pulse.Enabled = state == LevelIconState.Playable;
            }
        }

        for (var i = 1; i < icons.Count && i - 1 < lines.Count; i++)
        {
            var walked = LastCompletedLevelIndex >= i - 1;
            foreach (var dot in lines[i - 1])
            {
                dot.Color = walked ? CompleteColor : PathColor;
            }

            WalkedSegments += walked ? 1 : 0;
        }
    }

    /// <summary>Starts level <paramref name="index"/> when it is done or playable; a locked level, or a second click, does nothing.</summary>
    public bool OnLevelIconClick(int index)
    {
        if (dragged || levelChosen || index < 0 || index >= icons.Count || index > LastCompletedLevelIndex + 1 || ScenesLoadingManager.Instance.ChangePending)
        {
            return false;
        }

        levelChosen = true;
        AdsManager.Instance.ShowInterstitialAd(InterstitialPlacement, () =>
        {
            GameDataManager.Instance.GameMode = GameDataManager.GameModeType.Campaign;
            PlayerDataManager.Instance.CurrentCampaignLevel = index;
            ScenesLoadingManager.Instance.LoadBattle();
        });
        return true;
    }

    public void OnCloseClick()
    {
        if (!levelChosen)
        {
            ScenesLoadingManager.Instance.CloseCampaignMap();
        }
    }

    /// <summary>Scrolls so that icon <paramref name="index"/> is in view, as the map does by itself after many levels are won.</summary>
    public void ScrollToIcon(int index)
    {
        if (index < 0 || index >= icons.Count || ContentWidth <= 0f)
        {
            return;
        }

        var range = ScrollRange();
        ScrollValue = range <= 0f ? 0f : (icons[index].MapX - (ViewportWidth() * 0.5f)) / range;
    }

    protected override void Start()
    {
        Refresh();
        ScrollValue = 0f;
        if (LastCompletedLevelIndex >= 9)
        {
            InvokeRealtime(() => ScrollToIcon(LastCompletedLevelIndex), 0.1f);
        }
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            OnCloseClick();
            return;
        }

        var keys = (input.GetKey(Key.RightArrow) || input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.LeftArrow) || input.GetKey(Key.A) ? 1f : 0f);
        if (keys != 0f)
        {
            ScrollValue += keys * KeyScrollSpeed * Time.UnscaledDeltaTime * HandleSize * 2f;
        }

        var overMap = Viewport is not null && Viewport.LastScreenRect.Contains(input.PointerPosition);
        if (overMap && input.ScrollDelta != Vector2.Zero)
        {
            var notches = MathF.Abs(input.ScrollDelta.X) > MathF.Abs(input.ScrollDelta.Y) ? input.ScrollDelta.X : -input.ScrollDelta.Y;
            ScrollValue += notches * WheelStep;
        }

        Drag(input, overMap);
    }

    private void Drag(InputState input, bool overMap)
    {
        if (input.PointerDown)
        {
            pressing = overMap;
            dragged = false;
            pressPosition = input.PointerPosition;
        }

        if (!pressing)
        {
            if (!input.PointerHeld)
            {
                dragged = false;
            }

            return;
        }

        if (!dragged && Vector2.Distance(input.PointerPosition, pressPosition) > DragThreshold)
        {
            dragged = true;
        }

        if (dragged && input.PointerDelta.X != 0f)
        {
            var scale = Viewport is { } v && v.LastScreenRect.Width > 0f ? ViewportWidth() / v.LastScreenRect.Width : 1f;
            var range = ScrollRange();
            if (range > 0f)
            {
                ScrollValue -= input.PointerDelta.X * scale / range;
            }
        }

        if (input.PointerUp || !input.PointerHeld)
        {
            // The release's click was handled before this update and saw the drag; the next press starts afresh.
            pressing = false;
        }
    }

    private float ViewportWidth() => Viewport is null ? 1920f : Math.Max(1f, Viewport.Size.X);

    private float ScrollRange() => Math.Max(0f, ContentWidth - ViewportWidth());
}
