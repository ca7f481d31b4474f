using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Runners;

/// <summary>
/// Everything of the input that one simulation step sees: the screen size (the interface and the
/// camera fit themselves to it), the pointer and its button, the wheel, the keys held, the presses
/// and releases (a press that began and ended between two steps leaves no held state behind, only
/// its two edges) and the text typed. Applying a frame to a host's input gives it exactly what the
/// recorded step saw.
/// </summary>
public sealed record InputFrame
{
    private static readonly Key[] allKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    public float PointerX { get; init; }

    public float PointerY { get; init; }

    public bool PointerHeld { get; init; }

    public bool PointerDown { get; init; }

    public bool PointerUp { get; init; }

    public float ScrollX { get; init; }

    public float ScrollY { get; init; }

    /// <summary>The keys held, in the order of <see cref="Key"/>.</summary>
    public IReadOnlyList<Key> Keys { get; init; } = [];

    /// <summary>The keys pressed since the step before, in the order of <see cref="Key"/>.</summary>
    public IReadOnlyList<Key> KeysDown { get; init; } = [];

    /// <summary>The keys released since the step before, in the order of <see cref="Key"/>.</summary>
    public IReadOnlyList<Key> KeysUp { get; init; } = [];

    public string Typed { get; init; } = string.Empty;

    /// <summary>What the host's input holds now, before its step.</summary>
    public static InputFrame Capture(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var input = host.Input;
        var held = new List<Key>();
        var down = new List<Key>();
        var up = new List<Key>();
        foreach (var key in allKeys)
        {
            if (input.GetKey(key))
            {
                held.Add(key);
            }

            if (input.GetKeyDown(key))
            {
                down.Add(key);
            }

            if (input.GetKeyUp(key))
            {
                up.Add(key);
            }
        }

        return new InputFrame
        {
            ScreenWidth = host.Screen.Width,
            ScreenHeight = host.Screen.Height,
            PointerX = input.PointerPosition.X,
            PointerY = input.PointerPosition.Y,
            PointerHeld = input.PointerHeld,
            PointerDown = input.PointerDown,
            PointerUp = input.PointerUp,
            ScrollX = input.ScrollDelta.X,
            ScrollY = input.ScrollDelta.Y,
            Keys = held,
            KeysDown = down,
            KeysUp = up,
            Typed = new string(input.TypedText),
        };
    }

    /// <summary>Gives the host's input this frame's state, as the window's input would before a step.</summary>
    public void Apply(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Screen.Width = ScreenWidth;
        host.Screen.Height = ScreenHeight;
        var input = host.Input;
        var at = new Vector2(PointerX, PointerY);
        if (PointerDown && PointerUp)
        {
            // Both edges in one step: released and pressed again while held, or a tap that is over.
            input.SetPointer(at, !PointerHeld);
        }

        input.SetPointer(at, PointerHeld);
        input.AddScroll(new Vector2(ScrollX, ScrollY));
        foreach (var key in allKeys)
        {
            var held = Keys.Contains(key);
            if (KeysDown.Contains(key) && KeysUp.Contains(key))
            {
                input.SetKey(key, !held);
            }

            input.SetKey(key, held);
        }

        foreach (var c in Typed)
        {
            input.AddTypedChar(c);
        }
    }

    /// <summary>True when a step given <paramref name="previous"/> and then this frame would see nothing new.</summary>
    public bool SameAs(InputFrame? previous) =>
        previous is not null
        && ScreenWidth == previous.ScreenWidth && ScreenHeight == previous.ScreenHeight
        && PointerX.Equals(previous.PointerX) && PointerY.Equals(previous.PointerY) && PointerHeld == previous.PointerHeld
        && ScrollX == 0f && ScrollY == 0f && Typed.Length == 0
        && !PointerDown && !PointerUp && KeysDown.Count == 0 && KeysUp.Count == 0
        && Keys.SequenceEqual(previous.Keys);
}
