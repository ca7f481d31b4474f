using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>Fades and locks a whole branch of the interface at once; values multiply down nested groups.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity multiplied into every graphic below, 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false no control below reacts to the pointer or keys (they show their disabled tint).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the branch lets the pointer through to whatever lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
