using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using MathColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Engine.Tweening;

/// <summary>
/// Runs tweens once per frame, after animators. Each tween counts game time (stopped at time scale 0)
/// unless set to real time. A tween reads its start values when it starts (after its delay) and lands
/// exactly on its end value when it finishes. Tweens are filed under a target object and can be
/// cancelled by id, by target or all at once; a tween whose scene object is destroyed stops by
/// itself. Cancelling or stopping never calls on-complete unless asked to.
///
/// <para>Tween data is pooled; a frame step allocates nothing beyond what the callbacks do. Tweens
/// started during a step (from a callback) begin on the next frame.</para>
/// </summary>
public sealed class TweenManager
{
    /// <summary>Most passes one step can finish, so a long frame on a very short repeating tween stays bounded.</summary>
    private const int maxPassesPerStep = 64;

    private static readonly Func<object, MathColor> getMeshColor = static o => ((MeshRenderer)o).Color;
    private static readonly Action<object, MathColor> setMeshColor = static (o, c) => ((MeshRenderer)o).Color = c;
    private static readonly Func<object, MathColor> getSpriteColor = static o => ((SpriteRenderer)o).Color;
    private static readonly Action<object, MathColor> setSpriteColor = static (o, c) => ((SpriteRenderer)o).Color = c;
    private static readonly Func<object, MathColor> getTextColor = static o => ((TextMesh)o).Color;
    private static readonly Action<object, MathColor> setTextColor = static (o, c) => ((TextMesh)o).Color = c;

    private readonly List<TweenState> active = [];
    private readonly Stack<TweenState> pool = new(64);
    private long nextId = 1;
    private int doneCount;

    /// <summary>Keeps at least <paramref name="count"/> tweens' data ready, so the busiest moment of a known scene takes them from the pool.</summary>
    public void Prewarm(int count)
    {
        while (pool.Count + active.Count < count)
        {
            pool.Push(new TweenState());
        }

        // And room on the running list, which would otherwise grow at each new high of tweens at once.
        active.EnsureCapacity(count);
    }

    /// <summary>Tweens started and not yet finished or cancelled.</summary>
    public int ActiveCount => active.Count - doneCount;

    /// <summary>Moves the transform's world position to <paramref name="to"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) => StartMove(TweenKind.Position, transform, to, 7, duration);

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) => StartMove(TweenKind.LocalPosition, transform, to, 7, duration);

    /// <summary>Moves only the world x, leaving y and z free for other code.</summary>
    public Tween MoveX(Transform transform, float x, float duration) => StartMove(TweenKind.Position, transform, new Vector3(x, 0f, 0f), 1, duration);

    public Tween MoveLocalY(Transform transform, float y, float duration) => StartMove(TweenKind.LocalPosition, transform, new Vector3(0f, y, 0f), 2, duration);

    public Tween Scale(Transform transform, Vector3 to, float duration) => StartMove(TweenKind.LocalScale, transform, to, 7, duration);

    public Tween Scale(Transform transform, float uniform, float duration) => Scale(transform, new Vector3(uniform), duration);

    /// <summary>Turns by <paramref name="degrees"/> about a local axis; more than 180° turns that far.</summary>
    public Tween RotateAround(Transform transform, Vector3 localAxis, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (localAxis.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("A rotation axis cannot be zero.", nameof(localAxis));
        }

        var s = Create(TweenKind.RotateAround, duration);
        s.Transform = transform;
        s.To = Vector3.Normalize(localAxis);
        s.From = new Vector3(degrees * Mathematics.MathUtil.Deg2Rad, 0f, 0f);
        AttachTarget(s, transform);
        return new Tween(s);
    }

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> every step.</summary>
    public Tween TweenValue(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var s = Create(TweenKind.Float, duration);
        s.From = new Vector3(from, 0f, 0f);
        s.To = new Vector3(to, 0f, 0f);
        s.OnFloat = onUpdate;
        return new Tween(s);
    }

    /// <summary>A colour for anything that has one (an interface image, a sky), filed under <paramref name="target"/> when given.</summary>
    public Tween TweenColor(object? target, MathColor from, MathColor to, float duration, Action<MathColor> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var s = Create(TweenKind.Color, duration);
        s.FromColor = from;
        s.ToColor = to;
        s.OnColor = onUpdate;
        if (target is not null)
        {
            AttachTarget(s, target);
        }

        return new Tween(s);
    }

    /// <summary>An alpha (or any 0..1 amount) for anything that has one, filed under <paramref name="target"/> when given.</summary>
    public Tween Fade(object? target, float from, float to, float duration, Action<float> setAlpha)
    {
        var t = TweenValue(from, to, duration, setAlpha);
        if (target is not null)
        {
            t.SetTarget(target);
        }

        return t;
    }

    public Tween TweenColor(MeshRenderer renderer, MathColor to, float duration) => StartColor(renderer, TweenKind.TargetColor, to, getMeshColor, setMeshColor, duration);

    public Tween TweenColor(SpriteRenderer renderer, MathColor to, float duration) => StartColor(renderer, TweenKind.TargetColor, to, getSpriteColor, setSpriteColor, duration);

    public Tween TweenColor(TextMesh text, MathColor to, float duration) => StartColor(text, TweenKind.TargetColor, to, getTextColor, setTextColor, duration);

    /// <summary>Fades only the alpha; the colour itself may change meanwhile (a hit flash) and is kept.</summary>
    public Tween Fade(MeshRenderer renderer, float toAlpha, float duration) => StartColor(renderer, TweenKind.TargetAlpha, new MathColor(0f, 0f, 0f, toAlpha), getMeshColor, setMeshColor, duration);

    public Tween Fade(SpriteRenderer renderer, float toAlpha, float duration) => StartColor(renderer, TweenKind.TargetAlpha, new MathColor(0f, 0f, 0f, toAlpha), getSpriteColor, setSpriteColor, duration);

    public Tween Fade(TextMesh text, float toAlpha, float duration) => StartColor(text, TweenKind.TargetAlpha, new MathColor(0f, 0f, 0f, toAlpha), getTextColor, setTextColor, duration);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/>; a timer that cancels like any tween.</summary>
    public Tween Delay(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var s = Create(TweenKind.Delay, seconds);
        s.OnComplete = action;
        return new Tween(s);
    }

    /// <summary>Whether any tween filed under <paramref name="target"/> (or, for a scene object or transform, working on it) is running.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var s in active)
        {
            if (!s.Done && Matches(s, target))
            {
                return true;
            }
        }

        return false;
    }

    public bool Cancel(Tween tween, bool callOnComplete = false) => Cancel(tween.Id, callOnComplete);

    /// <summary>Stops a tween where it is; true if it was running.</summary>
    public bool Cancel(long id, bool callOnComplete = false)
    {
        var s = FindLive(id);
        if (s is null)
        {
            return false;
        }

        Stop(s, callOnComplete);
        return true;
    }

    /// <summary>
    /// Stops every tween filed under <paramref name="target"/>. For a scene object, or a transform
    /// (which stands for its object), that includes the tweens of its components; returns how many stopped.
    /// </summary>
    public int CancelFor(object target, bool callOnComplete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (!s.Done && Matches(s, target))
            {
                Stop(s, callOnComplete);
                n++;
            }
        }

        return n;
    }

    public int CancelAll(bool callOnComplete = false)
    {
        var n = 0;
        for (var i = 0; i < active.Count; i++)
        {
            if (!active[i].Done)
            {
                Stop(active[i], callOnComplete);
                n++;
            }
        }

        return n;
    }

    internal static void AttachTarget(TweenState s, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        s.Target = target;
        switch (target)
        {
            case GameObject go:
                s.OwnerObject = go;
                s.OwnerComponent = null;
                break;
            case Transform t:
                s.OwnerObject = t.GameObject;
                s.OwnerComponent = null;
                break;
            case Component c:
                s.OwnerObject = c.GameObject;
                s.OwnerComponent = c;
                break;
            default:
                s.OwnerObject = null;
                s.OwnerComponent = null;
                break;
        }
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var s = active[i];
            if (!s.Done)
            {
                Advance(s, s.RealTime ? unscaledDeltaTime : deltaTime);
            }
        }

        if (doneCount > 0)
        {
            Compact();
        }
    }

    private static bool Matches(TweenState s, object target)
    {
        if (ReferenceEquals(s.Target, target))
        {
            return true;
        }

        var go = target switch
        {
            GameObject g => g,
            Transform t => t.GameObject,
            _ => null,
        };
        return go is not null && s.OwnerObject == go;
    }

    private static bool OwnerGone(TweenState s) =>
        (s.OwnerObject is not null && s.OwnerObject.IsDestroyed) || (s.OwnerComponent is not null && s.OwnerComponent.IsDestroyed);

    private static void Begin(TweenState s)
    {
        s.Started = true;
        var t = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.Position when !s.FromSet:
                s.From = t!.Position;
                break;
            case TweenKind.LocalPosition when !s.FromSet:
                s.From = t!.LocalPosition;
                break;
            case TweenKind.LocalScale when !s.FromSet:
                s.From = t!.LocalScale;
                break;
            case TweenKind.LocalRotation:
            case TweenKind.RotateAround:
                s.FromRotation = t!.LocalRotation;
                break;
            case TweenKind.TargetColor when !s.FromSet:
                s.FromColor = s.GetColor!(s.Target!);
                break;
            case TweenKind.TargetAlpha when !s.FromSet:
                s.FromColor = s.GetColor!(s.Target!);
                break;
            default:
                break;
        }
    }

    /// <summary>Writes the value at curve value <paramref name="k"/>; 0 and 1 give the start and end values exactly.</summary>
    private static void Apply(TweenState s, float k)
    {
        switch (s.Kind)
        {
            case TweenKind.Position:
                s.Transform!.Position = Blend(s, s.Transform.Position, k);
                break;
            case TweenKind.LocalPosition:
                s.Transform!.LocalPosition = Blend(s, s.Transform.LocalPosition, k);
                break;
            case TweenKind.LocalScale:
                s.Transform!.LocalScale = Blend(s, s.Transform.LocalScale, k);
                break;
            case TweenKind.LocalRotation:
                s.Transform!.LocalRotation = k == 1f ? s.ToRotation : k == 0f ? s.FromRotation : Quaternion.Slerp(s.FromRotation, s.ToRotation, k);
                break;
            case TweenKind.RotateAround:
                s.Transform!.LocalRotation = s.FromRotation * Quaternion.CreateFromAxisAngle(s.To, s.From.X * k);
                break;
            case TweenKind.Float:
                s.OnFloat!(k == 1f ? s.To.X : k == 0f ? s.From.X : s.From.X + ((s.To.X - s.From.X) * k));
                break;
            case TweenKind.Vector:
                s.OnVector!(k == 1f ? s.To : k == 0f ? s.From : Vector3.Lerp(s.From, s.To, k));
                break;
            case TweenKind.Color:
                s.OnColor!(LerpColor(s.FromColor, s.ToColor, k));
                break;
            case TweenKind.TargetColor:
                s.SetColor!(s.Target!, LerpColor(s.FromColor, s.ToColor, k));
                break;
            case TweenKind.TargetAlpha:
                var alpha = k == 1f ? s.ToColor.A : k == 0f ? s.FromColor.A : s.FromColor.A + ((s.ToColor.A - s.FromColor.A) * k);
                s.SetColor!(s.Target!, s.GetColor!(s.Target!).WithAlpha(alpha));
                break;
            default:
                break;
        }

        s.OnStep?.Invoke(k);
    }

    private static Vector3 Blend(TweenState s, Vector3 current, float k)
    {
        var v = k == 1f ? s.To : k == 0f ? s.From : Vector3.Lerp(s.From, s.To, k);
        if (s.Axes == 7)
        {
            return v;
        }

        return new Vector3((s.Axes & 1) != 0 ? v.X : current.X, (s.Axes & 2) != 0 ? v.Y : current.Y, (s.Axes & 4) != 0 ? v.Z : current.Z);
    }

    /// <summary>Unclamped, so curves that overshoot would carry the colour with them; exact at both ends.</summary>
    private static MathColor LerpColor(MathColor a, MathColor b, float k) =>
        k == 1f ? b : k == 0f ? a : new MathColor(a.R + ((b.R - a.R) * k), a.G + ((b.G - a.G) * k), a.B + ((b.B - a.B) * k), a.A + ((b.A - a.A) * k));

    private void Advance(TweenState s, float dt)
    {
        if (OwnerGone(s))
        {
            MarkDone(s);
            return;
        }

        if (s.DelayLeft > 0f)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft > 0f)
            {
                return;
            }

            dt = -s.DelayLeft;
            s.DelayLeft = 0f;
        }

        if (!s.Started)
        {
            Begin(s);
        }

        s.Elapsed += dt;
        for (var passes = 0; passes < maxPassesPerStep; passes++)
        {
            if (s.Duration > 0f && s.Elapsed < s.Duration)
            {
                var p = s.Elapsed / s.Duration;
                Apply(s, Easing.Evaluate(s.Ease, s.Reversed ? 1f - p : p));
                return;
            }

            // The pass is over: land exactly on its end (the start, for the way back of a ping-pong).
            Apply(s, Easing.Evaluate(s.Ease, s.Reversed ? 0f : 1f));
            if (s.Done)
            {
                // A step callback cancelled the tween.
                return;
            }

            if (s.PassesLeft > 0 && --s.PassesLeft == 0)
            {
                MarkDone(s);
                s.OnComplete?.Invoke();
                return;
            }

            if (s.PingPong)
            {
                s.Reversed = !s.Reversed;
            }

            if (s.Duration <= 0f)
            {
                // A zero-length repeating tween plays one pass a step instead of spinning.
                s.Elapsed = 0f;
                return;
            }

            s.Elapsed -= s.Duration;
        }

        s.Elapsed %= s.Duration;
    }

    private TweenState Create(TweenKind kind, float duration)
    {
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.Reset();
        s.Id = nextId++;
        s.Kind = kind;
        s.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        active.Add(s);
        return s;
    }

    private Tween StartMove(TweenKind kind, Transform transform, Vector3 to, byte axes, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Create(kind, duration);
        s.Transform = transform;
        s.To = to;
        s.Axes = axes;
        AttachTarget(s, transform);
        return new Tween(s);
    }

    private Tween StartColor(Component target, TweenKind kind, MathColor to, Func<object, MathColor> get, Action<object, MathColor> set, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Create(kind, duration);
        s.ToColor = to;
        s.GetColor = get;
        s.SetColor = set;
        AttachTarget(s, target);
        return new Tween(s);
    }

    private TweenState? FindLive(long id)
    {
        if (id <= 0)
        {
            return null;
        }

        foreach (var s in active)
        {
            if (s.Id == id && !s.Done)
            {
                return s;
            }
        }

        return null;
    }

    private void Stop(TweenState s, bool callOnComplete)
    {
        MarkDone(s);
        if (callOnComplete)
        {
            s.OnComplete?.Invoke();
        }
    }

    private void MarkDone(TweenState s)
    {
        s.Done = true;
        doneCount++;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var s = active[read];
            if (s.Done)
            {
                s.Reset();
                s.Done = true;
                pool.Push(s);
            }
            else
            {
                active[write++] = s;
            }
        }

        active.RemoveRange(write, active.Count - write);
        doneCount = 0;
    }
}
