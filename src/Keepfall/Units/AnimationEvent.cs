using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>Relays an animation clip's mark to a configured action: the clip calls <see cref="InvokeAction"/> by name.</summary>
public sealed class AnimationEvent : Component
{
    /// <summary>The configured calls; empty by default, so invoking never checks for listeners.</summary>
    public event Action Action = delegate { };

    public void InvokeAction() => Action();
}
