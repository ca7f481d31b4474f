using Keepfall.Engine.Core;

namespace Keepfall.UI;

/// <summary>
/// Base of every HUD panel and of the HUD buttons the battle shows and hides. Showing turns the
/// panel's window on and hiding turns it off.
/// </summary>
public class UIPanel : Component
{
    /// <summary>Whether the panel's window is on.</summary>
    public bool IsShown { get; protected set; } = true;

    public virtual void Show() => IsShown = true;

    public virtual void Hide() => IsShown = false;
}
