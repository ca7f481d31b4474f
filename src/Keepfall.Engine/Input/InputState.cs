using System.Numerics;

namespace Keepfall.Engine.Input;

/// <summary>Pointer and keys as data, written by the front end before each frame. (Filled in by the input work.)</summary>
public sealed class InputState
{
    public Vector2 PointerPosition { get; set; }

    internal void EndFrame()
    {
    }
}
