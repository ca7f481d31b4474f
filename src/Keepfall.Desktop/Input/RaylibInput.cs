using Keepfall.Engine.Input;
using Raylib_cs;

namespace Keepfall.Desktop.Input;

/// <summary>Copies the window's mouse and keyboard into the engine's <see cref="InputState"/> before each frame.</summary>
public sealed class RaylibInput
{
    public void Feed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.PointerPosition = Raylib.GetMousePosition();
    }
}
