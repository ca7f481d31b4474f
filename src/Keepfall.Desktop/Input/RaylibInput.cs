using Keepfall.Engine.Input;
using Raylib_cs;

namespace Keepfall.Desktop.Input;

/// <summary>
/// Copies the window's mouse and keyboard into the engine's <see cref="InputState"/> before each
/// frame: the left button as the single touch, the wheel, every key the game knows and the typed
/// characters. While the window is not focused nothing is held, so a key or button released in
/// another window cannot stay stuck down. Presses that begin and end between two frames are kept
/// (<see cref="FrameEdges"/>): keys through the window library's queue of pressed keys, the left
/// button through the X server's raw button events where there are any.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly (Key Key, KeyboardKey Main, KeyboardKey Other)[] keys = BuildKeyMap();

    private readonly FrameEdges edges = new();
    private readonly bool[] pressedKeys = new bool[512];
    private X11ButtonTaps? buttonTaps;
    private bool buttonTapsOpened;

    /// <summary>F11, or Enter pressed with Alt, came in the frame last fed: the window switches between window and full screen.</summary>
    public bool FullScreenShortcut { get; private set; }

    public void Feed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!buttonTapsOpened)
        {
            buttonTapsOpened = true;
            buttonTaps = X11ButtonTaps.TryOpen();
        }

        var focused = Raylib.IsWindowFocused();
        var tapped = buttonTaps?.DrainTap() == true;
        FrameEdges.Pointer(input, Raylib.GetMousePosition(), focused && Raylib.IsMouseButtonDown(MouseButton.Left), focused && tapped);
        input.AddScroll(Raylib.GetMouseWheelMoveV());
        Array.Clear(pressedKeys);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if ((uint)pressed < (uint)pressedKeys.Length)
            {
                pressedKeys[pressed] = true;
            }
        }

        // Alt counts when held now or pressed in this frame before the key (a quick Alt+Enter is over within one frame).
        var alt = focused && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || pressedKeys[(int)KeyboardKey.LeftAlt] || pressedKeys[(int)KeyboardKey.RightAlt]);
        FullScreenShortcut = focused && (pressedKeys[(int)KeyboardKey.F11]
            || (alt && (pressedKeys[(int)KeyboardKey.Enter] || pressedKeys[(int)KeyboardKey.KpEnter])));
        foreach (var (key, main, other) in keys)
        {
            var held = focused && (Raylib.IsKeyDown(main) || (other != KeyboardKey.Null && Raylib.IsKeyDown(other)));
            var pressed = focused && (pressedKeys[(int)main] || (other != KeyboardKey.Null && pressedKeys[(int)other]));
            edges.Key(input, key, held, pressed, alt);
        }

        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint < 0x10000)
            {
                input.AddTypedChar((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                var v = codepoint - 0x10000;
                input.AddTypedChar((char)(0xD800 + (v >> 10)));
                input.AddTypedChar((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    public void Dispose()
    {
        buttonTaps?.Dispose();
        buttonTaps = null;
    }

    /// <summary>The window library's key for each of the engine's keys; some engine keys have two (main block and keypad).</summary>
    internal static (Key Key, KeyboardKey Main, KeyboardKey Other)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i, KeyboardKey.Null));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i, KeyboardKey.Null));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i, KeyboardKey.Null));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i, KeyboardKey.Null));
        }

        map.AddRange(
        [
            (Key.UpArrow, KeyboardKey.Up, KeyboardKey.Null),
            (Key.DownArrow, KeyboardKey.Down, KeyboardKey.Null),
            (Key.LeftArrow, KeyboardKey.Left, KeyboardKey.Null),
            (Key.RightArrow, KeyboardKey.Right, KeyboardKey.Null),
            (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
            (Key.Enter, KeyboardKey.Enter, KeyboardKey.Null),
            (Key.KeypadEnter, KeyboardKey.KpEnter, KeyboardKey.Null),
            (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
            (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
            (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
            (Key.Delete, KeyboardKey.Delete, KeyboardKey.Null),
            (Key.Insert, KeyboardKey.Insert, KeyboardKey.Null),
            (Key.Home, KeyboardKey.Home, KeyboardKey.Null),
            (Key.End, KeyboardKey.End, KeyboardKey.Null),
            (Key.PageUp, KeyboardKey.PageUp, KeyboardKey.Null),
            (Key.PageDown, KeyboardKey.PageDown, KeyboardKey.Null),
            (Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null),
            (Key.RightShift, KeyboardKey.RightShift, KeyboardKey.Null),
            (Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null),
            (Key.RightControl, KeyboardKey.RightControl, KeyboardKey.Null),
            (Key.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.Null),
            (Key.RightAlt, KeyboardKey.RightAlt, KeyboardKey.Null),
            (Key.Plus, KeyboardKey.Equal, KeyboardKey.KpAdd),
            (Key.Minus, KeyboardKey.Minus, KeyboardKey.KpSubtract),
            (Key.Comma, KeyboardKey.Comma, KeyboardKey.Null),
            (Key.Period, KeyboardKey.Period, KeyboardKey.KpDecimal),
            (Key.Slash, KeyboardKey.Slash, KeyboardKey.KpDivide),
            (Key.Semicolon, KeyboardKey.Semicolon, KeyboardKey.Null),
            (Key.Apostrophe, KeyboardKey.Apostrophe, KeyboardKey.Null),
            (Key.LeftBracket, KeyboardKey.LeftBracket, KeyboardKey.Null),
            (Key.RightBracket, KeyboardKey.RightBracket, KeyboardKey.Null),
            (Key.Backslash, KeyboardKey.Backslash, KeyboardKey.Null),
            (Key.Grave, KeyboardKey.Grave, KeyboardKey.Null),
        ]);
        return [.. map];
    }
}
