using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>The interface canvas of one host. (Filled in by the UI work.)</summary>
public sealed class UiSystem
{
    internal void ProcessInput(InputState input)
    {
        _ = input;
    }
}
