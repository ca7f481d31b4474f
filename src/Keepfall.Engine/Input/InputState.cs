using System.Numerics;

namespace Keepfall.Engine.Input;

/// <summary>
/// Pointer and keys as data. The front end writes it before each frame: <see cref="BeginFrame"/>,
/// then <see cref="SetPointer"/>, <see cref="SetKey"/>, <see cref="AddScroll"/> and
/// <see cref="AddTypedChar"/>; the host reads it during the frame and calls <see cref="EndFrame"/>
/// afterwards. Tests and the autobattle inject input through the same methods, so a scripted press
/// takes exactly the path of a real one.
///
/// <para>The mouse acts as the single touch. Positions are screen pixels, origin at the top left,
/// y down. Edges (<see cref="PointerDown"/>, <see cref="PointerUp"/>, <see cref="GetKeyDown"/>,
/// <see cref="GetKeyUp"/>) are derived from the held state of the previous write, so they are true
/// for exactly one frame. A press and a release written within one frame (a click shorter than a
/// frame) leave both edges set and the pointer not held; readers treat that as press-then-release.</para>
/// </summary>
public sealed class InputState
{
    private static readonly int keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keysHeld = new bool[keyCount];
    private readonly bool[] keysDown = new bool[keyCount];
    private readonly bool[] keysUp = new bool[keyCount];
    private char[] typed = new char[16];
    private int typedCount;
    private Vector2 frameStartPosition;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement of the pointer since the start of the frame's input.</summary>
    public Vector2 PointerDelta => PointerPosition - frameStartPosition;

    /// <summary>The pointer (primary mouse button or touch) is held now.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer was pressed this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Wheel movement of this frame in notches: y positive away from the user (scroll up), x positive to the right.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedCount);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Starts writing a new frame's input: forgets edges that no frame consumed and marks where the pointer starts.</summary>
    public void BeginFrame()
    {
        ClearEdges();
    }

    /// <summary>
    /// Writes the pointer. Calling it with held = true after a frame with the pointer up sets
    /// <see cref="PointerDown"/>; with held = false after a held frame sets <see cref="PointerUp"/>.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            PointerDown = true;
        }
        else if (!held && PointerHeld)
        {
            PointerUp = true;
        }

        PointerHeld = held;
    }

    /// <summary>Moves the pointer without changing whether it is held.</summary>
    public void MovePointer(Vector2 position) => SetPointer(position, PointerHeld);

    /// <summary>Writes whether <paramref name="key"/> is held; edges follow as for the pointer.</summary>
    public void SetKey(Key key, bool held)
    {
        var i = Index(key);
        if (i == 0)
        {
            return;
        }

        if (held && !keysHeld[i])
        {
            keysDown[i] = true;
            AnyKeyDown = true;
        }
        else if (!held && keysHeld[i])
        {
            keysUp[i] = true;
        }

        keysHeld[i] = held;
    }

    /// <summary>Adds wheel movement for this frame (several calls add up).</summary>
    public void AddScroll(Vector2 notches) => ScrollDelta += notches;

    /// <summary>Adds one typed character for this frame.</summary>
    public void AddTypedChar(char c)
    {
        if (typedCount == typed.Length)
        {
            Array.Resize(ref typed, typed.Length * 2);
        }

        typed[typedCount++] = c;
    }

    /// <summary>The key is held now.</summary>
    public bool GetKey(Key key) => keysHeld[Index(key)];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => keysDown[Index(key)];

    /// <summary>The key was released this frame.</summary>
    public bool GetKeyUp(Key key) => keysUp[Index(key)];

    /// <summary>Either shift key is held.</summary>
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Either control key is held.</summary>
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>Either alt key is held.</summary>
    public bool Alt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>Releases the pointer and every key at once (the window lost focus), producing their up edges.</summary>
    public void ReleaseAll()
    {
        SetPointer(PointerPosition, false);
        for (var i = 1; i < keyCount; i++)
        {
            SetKey((Key)i, false);
        }
    }

    /// <summary>
    /// Called by the host after the frame: clears the edges, the wheel and the typed text, and makes
    /// the current pointer position the start of the next frame's delta. Held states stay.
    /// </summary>
    internal void EndFrame() => ClearEdges();

    private static int Index(Key key)
    {
        var i = (int)key;
        return (uint)i < (uint)keyCount ? i : 0;
    }

    private void ClearEdges()
    {
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = Vector2.Zero;
        AnyKeyDown = false;
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        typedCount = 0;
        frameStartPosition = PointerPosition;
    }
}
