using System.Numerics;
using Keepfall.Engine.Core;
using MathColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Engine.Tweening;

/// <summary>The running data of one tween. Pooled: a new id marks each reuse, so old handles go dead.</summary>
internal sealed class TweenState
{
    public long Id;
    public TweenKind Kind;
    public bool Done;
    public bool Started;

    /// <summary>What the tween is filed under for cancelling: a transform, renderer or any key object.</summary>
    public object? Target;

    /// <summary>The scene object the tween works on; when it is destroyed the tween stops without completing.</summary>
    public GameObject? OwnerObject;

    public Component? OwnerComponent;
    public Transform? Transform;

    /// <summary>Which of x, y, z a move writes (bits 1, 2, 4), so an x-only move leaves y and z to others.</summary>
    public byte Axes;
    public bool FromSet;
    public Vector3 From;
    public Vector3 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public MathColor FromColor;
    public MathColor ToColor;

    public Action<float>? OnFloat;
    public Action<Vector3>? OnVector;
    public Action<MathColor>? OnColor;
    public Func<object, MathColor>? GetColor;
    public Action<object, MathColor>? SetColor;
    public Action<float>? OnStep;
    public Action? OnComplete;

    public float Duration;
    public float DelayLeft;
    public float Elapsed;
    public Ease Ease;
    public bool RealTime;

    /// <summary>Passes still to play including the current one; -1 plays forever.</summary>
    public int PassesLeft;
    public bool PingPong;
    public bool Reversed;

    public void Reset()
    {
        Done = false;
        Started = false;
        Target = null;
        OwnerObject = null;
        OwnerComponent = null;
        Transform = null;
        Axes = 7;
        FromSet = false;
        From = To = Vector3.Zero;
        FromRotation = ToRotation = Quaternion.Identity;
        FromColor = ToColor = default;
        OnFloat = null;
        OnVector = null;
        OnColor = null;
        GetColor = null;
        SetColor = null;
        OnStep = null;
        OnComplete = null;
        Duration = 0f;
        DelayLeft = 0f;
        Elapsed = 0f;
        Ease = Ease.Linear;
        RealTime = false;
        PassesLeft = 1;
        PingPong = false;
        Reversed = false;
    }
}
