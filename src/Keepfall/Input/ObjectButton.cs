using Keepfall.Engine.Core;

namespace Keepfall.Input;

/// <summary>
/// Makes an object tappable in the 3D scene: a press and release on its collider (found by the
/// scene's <see cref="TapInput"/>) invokes <see cref="Action"/>, unless the release is over the
/// interface. Unit templates wire it to the unit's selection.
/// </summary>
public sealed class ObjectButton : Component
{
    /// <summary>What a tap does; empty by default, so invoking never checks for listeners.</summary>
    public event Action Action = delegate { };

    /// <summary>Runs the tap's action; <see cref="TapInput"/> calls it, and so can tests and scripts.</summary>
    public void Tap()
    {
        if (IsActiveAndEnabled)
        {
            Action();
        }
    }
}
