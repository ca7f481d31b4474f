using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI;

/// <summary>
/// Base of every HUD panel and of the HUD buttons the battle shows and hides. Showing turns the
/// panel's window on with its opening transition, hiding turns it off with the closing one; a panel
/// without a window is simply activated and deactivated.
/// </summary>
public class UIPanel : Component
{
    private Window? window;

    /// <summary>The panel's show/hide toggle with its transitions, on the same object.</summary>
    public Window? Window => window ??= GameObject.GetComponent<Window>();

    /// <summary>Whether the panel is on (also while its opening transition runs).</summary>
    public bool IsShown => Window is { } w ? w.IsShown : GameObject.ActiveSelf;

    public virtual void Show()
    {
        if (Window is { } w)
        {
            w.Show();
        }
        else
        {
            GameObject.SetActive(true);
        }
    }

    public virtual void Hide()
    {
        if (Window is { } w)
        {
            w.Hide();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
