using Keepfall.Engine.Core;

namespace Keepfall.Tutorials;

/// <summary>
/// Whether the tutorials run on a host: on in the window; headless battles and the balance
/// simulator switch them off, so a fresh profile plays the first level as the autobattle would.
/// </summary>
public sealed class TutorialSwitch
{
    public bool Enabled { get; set; } = true;

    public static TutorialSwitch For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<TutorialSwitch>();
    }
}
