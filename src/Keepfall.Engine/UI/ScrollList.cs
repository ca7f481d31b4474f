using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// A vertical or horizontal list of <see cref="ItemCount"/> equal items that keeps views only for
/// the items in sight. Views are made by <see cref="CreateView"/> as children of the list's object
/// and filled by <see cref="BindView"/>; when scrolling moves an item out of sight its view is
/// rebound to an item coming into sight. Spare views left over when the list shrinks are kept
/// inactive for reuse.
///
/// <para>The list scrolls by dragging (a press on an item that moves past the interface's drag
/// threshold becomes a scroll instead of a click), by the wheel while the pointer is over it, and
/// from code. A drag leaves some momentum that dies away on real time. Its content is clipped to
/// its rectangle, for drawing and for the pointer.</para>
/// </summary>
public sealed class ScrollList : Component
{
    private readonly List<View> views = [];
    private int itemCount;
    private float offset;
    private float velocity;
    private bool dirty = true;
    private bool dragging;
    private float lastViewport = -1f;
    private double lastDragTime;

    public UiAxis Axis { get; set; } = UiAxis.Vertical;

    /// <summary>Length of one item along the axis, in reference pixels.</summary>
    public float ItemSize { get; set; } = 100f;

    /// <summary>Gap between items, in reference pixels.</summary>
    public float Spacing { get; set; }

    /// <summary>Space before the first and after the last item, in reference pixels.</summary>
    public float Padding { get; set; }

    /// <summary>Reference pixels scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Fraction of the momentum left after one second; 0 stops at once.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool ClipContent { get; set; } = true;

    /// <summary>Makes a view under the given parent; the list sets the view's anchors and position.</summary>
    public Func<Transform, GameObject>? CreateView { get; set; }

    /// <summary>Fills a view for an item index.</summary>
    public Action<GameObject, int>? BindView { get; set; }

    /// <summary>Raised when the scroll position changes, with <see cref="NormalizedPosition"/>.</summary>
    public event Action<float> ScrollChanged = delegate { };

    public int ItemCount
    {
        get => itemCount;
        set
        {
            itemCount = Math.Max(0, value);
            RebindAll();
        }
    }

    /// <summary>Distance scrolled from the start, in reference pixels.</summary>
    public float ScrollOffset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>Scroll position, 0 at the start and 1 at the end (0 when everything fits).</summary>
    public float NormalizedPosition
    {
        get
        {
            var max = MaxOffset(ViewportLength());
            return max <= 0f ? 0f : offset / max;
        }

        set => SetOffset(Math.Clamp(value, 0f, 1f) * MaxOffset(ViewportLength()));
    }

    /// <summary>Total length of the items with spacing and padding, in reference pixels.</summary>
    public float ContentLength => itemCount == 0 ? 2f * Padding : (2f * Padding) + (itemCount * ItemSize) + ((itemCount - 1) * Spacing);

    /// <summary>Views currently showing an item.</summary>
    public int VisibleViewCount
    {
        get
        {
            var n = 0;
            foreach (var v in views)
            {
                if (v.Index >= 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Every view made so far, shown or spare.</summary>
    public int CreatedViewCount => views.Count;

    public bool IsDragging => dragging;

    private float Stride => ItemSize + Spacing;

    /// <summary>Sets the item count and callbacks in one go and fills the views.</summary>
    public void Setup(int count, Func<Transform, GameObject> createView, Action<GameObject, int> bindView)
    {
        CreateView = createView;
        BindView = bindView;
        itemCount = Math.Max(0, count);
        offset = 0f;
        velocity = 0f;
        RebindAll();
        Sync();
    }

    /// <summary>The view showing <paramref name="index"/>, if it is in sight.</summary>
    public GameObject? GetView(int index)
    {
        foreach (var v in views)
        {
            if (v.Index == index)
            {
                return v.GameObject;
            }
        }

        return null;
    }

    /// <summary>Rebinds every visible view (the items' data changed).</summary>
    public void RebindAll()
    {
        for (var i = 0; i < views.Count; i++)
        {
            views[i] = views[i] with { Index = -1 };
        }

        dirty = true;
        if (IsActiveAndEnabled)
        {
            Sync();
        }
    }

    /// <summary>Scrolls so that item <paramref name="index"/> is the first in sight (as far as the end allows).</summary>
    public void ScrollTo(int index)
    {
        velocity = 0f;
        SetOffset(Math.Clamp(index, 0, Math.Max(0, itemCount - 1)) * Stride);
    }

    /// <summary>Brings views up to date with the item count, the scroll position and the rectangle's size.</summary>
    public void Sync()
    {
        var viewport = ViewportLength();
        if (viewport != lastViewport)
        {
            lastViewport = viewport;
            dirty = true;
        }

        // A shorter list or a taller rectangle can leave the position past the new end.
        if (offset > MaxOffset(viewport))
        {
            SetOffset(offset);
        }

        if (!dirty)
        {
            return;
        }

        dirty = false;
        GetVisibleRange(viewport, out var first, out var last);

        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.Index >= 0 && (v.Index < first || v.Index > last))
            {
                views[i] = v with { Index = -1 };
            }
        }

        for (var index = first; index <= last; index++)
        {
            var slot = FindSlot(index, out var bound);
            if (slot < 0)
            {
                slot = TakeSpare();
                if (slot < 0)
                {
                    continue;
                }
            }

            var view = views[slot];
            if (!view.GameObject.ActiveSelf)
            {
                view.GameObject.SetActive(true);
            }

            Place(view.Rect, index);
            if (!bound)
            {
                views[slot] = view with { Index = index };
                BindView?.Invoke(view.GameObject, index);
            }
        }

        foreach (var v in views)
        {
            if (v.Index < 0 && v.GameObject.ActiveSelf)
            {
                v.GameObject.SetActive(false);
            }
        }
    }

    internal void BeginDrag()
    {
        dragging = true;
        velocity = 0f;
        lastDragTime = Host.Time.RealTimeAsDouble;
    }

    /// <summary>Moves by a pointer movement in screen pixels.</summary>
    internal void Drag(Vector2 screenDelta, Vector2 pixelScale)
    {
        var along = Axis == UiAxis.Vertical ? screenDelta.Y / pixelScale.Y : screenDelta.X / pixelScale.X;
        if (along == 0f)
        {
            return;
        }

        var now = Host.Time.RealTimeAsDouble;
        var elapsed = (float)(now - lastDragTime);
        lastDragTime = now;
        if (elapsed > 0f)
        {
            velocity = -along / elapsed;
        }

        SetOffset(offset - along);
    }

    internal void EndDrag()
    {
        dragging = false;
        if (Host.Time.RealTimeAsDouble - lastDragTime > 0.1)
        {
            velocity = 0f;
        }
    }

    internal void Wheel(Vector2 notches)
    {
        var amount = Axis == UiAxis.Horizontal && notches.X != 0f ? notches.X : notches.Y;
        velocity = 0f;
        SetOffset(offset - (amount * WheelStep));
    }

    protected override void OnEnable()
    {
        dirty = true;
        Sync();
    }

    protected override void LateUpdate()
    {
        if (!dragging && velocity != 0f)
        {
            var dt = Time.UnscaledDeltaTime;
            velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            SetOffset(offset + (velocity * dt));
            if (MathF.Abs(velocity) < 1f || offset <= 0f || offset >= MaxOffset(ViewportLength()))
            {
                velocity = 0f;
            }
        }

        Sync();
    }

    private void SetOffset(float value)
    {
        var clamped = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxOffset(ViewportLength()));
        if (clamped == offset)
        {
            return;
        }

        offset = clamped;
        dirty = true;
        ScrollChanged(NormalizedPosition);
    }

    private float MaxOffset(float viewport) => MathF.Max(0f, ContentLength - viewport);

    private float ViewportLength()
    {
        var size = UiLayout.Resolve(GameObject).Size;
        return Axis == UiAxis.Vertical ? size.Y : size.X;
    }

    private void GetVisibleRange(float viewport, out int first, out int last)
    {
        if (itemCount == 0 || viewport <= 0f || Stride <= 0f)
        {
            first = 0;
            last = -1;
            return;
        }

        first = Math.Clamp((int)MathF.Floor((offset - Padding + Spacing) / Stride), 0, itemCount - 1);
        last = Math.Clamp((int)MathF.Ceiling((offset + viewport - Padding) / Stride) - 1, 0, itemCount - 1);
        if (last < first)
        {
            last = first - 1;
        }
    }

    private int FindSlot(int index, out bool bound)
    {
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].Index == index)
            {
                bound = true;
                return i;
            }
        }

        bound = false;
        return -1;
    }

    private int TakeSpare()
    {
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].Index < 0)
            {
                return i;
            }
        }

        if (CreateView is null)
        {
            return -1;
        }

        var go = CreateView(Transform);
        if (go.Transform.Parent != Transform)
        {
            go.Transform.SetParent(Transform, false);
        }

        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        views.Add(new View(go, rect, -1));
        return views.Count - 1;
    }

    private void Place(RectTransform rect, int index)
    {
        var start = Padding + (index * Stride) - offset;
        if (Axis == UiAxis.Vertical)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(0f, ItemSize);
            rect.AnchoredPosition = new Vector2(0f, start);
        }
        else
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(ItemSize, 0f);
            rect.AnchoredPosition = new Vector2(start, 0f);
        }
    }

    private readonly record struct View(GameObject GameObject, RectTransform Rect, int Index);
}
