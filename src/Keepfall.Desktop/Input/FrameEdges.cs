using System.Numerics;
using Keepfall.Engine.Input;

namespace Keepfall.Desktop.Input;

/// <summary>
/// Writes one frame of what the window saw into the engine's <see cref="InputState"/>, keeping the
/// edges and not only the state now: a key or button pressed and released between two frames (a
/// quick touchpad tap, a scripted click) still reaches the game as one press and one release. A key
/// pressed while Alt is held belongs to a window shortcut (Alt+Enter: full screen): the game sees
/// neither its press nor its hold until it is let go.
/// </summary>
internal sealed class FrameEdges
{
    private readonly bool[] shortcutKeys = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Writes a key: <paramref name="held"/> now, <paramref name="pressed"/> at some moment since the last frame.</summary>
    public void Key(InputState input, Key key, bool held, bool pressed, bool altHeld)
    {
        var i = (int)key;
        if ((uint)i >= (uint)shortcutKeys.Length)
        {
            return;
        }

        var modifier = key is Engine.Input.Key.LeftAlt or Engine.Input.Key.RightAlt or Engine.Input.Key.LeftShift or Engine.Input.Key.RightShift
            or Engine.Input.Key.LeftControl or Engine.Input.Key.RightControl;
        if (!modifier && altHeld && (pressed || held) && !input.GetKey(key))
        {
            shortcutKeys[i] = true;
        }

        if (shortcutKeys[i])
        {
            if (!held)
            {
                shortcutKeys[i] = false;
            }

            return;
        }

        if (pressed && !held && !input.GetKey(key))
        {
            // Down and up within one frame: both edges, the key not held afterwards.
            input.SetKey(key, true);
        }

        input.SetKey(key, held);
    }

    /// <summary>
    /// Writes the pointer: <paramref name="held"/> now, and <paramref name="tapped"/> when a press and
    /// its release both fell between the last frame and this one.
    /// </summary>
    public static void Pointer(InputState input, Vector2 position, bool held, bool tapped)
    {
        if (tapped && !held && !input.PointerHeld)
        {
            input.SetPointer(position, true);
        }

        input.SetPointer(position, held);
    }
}
