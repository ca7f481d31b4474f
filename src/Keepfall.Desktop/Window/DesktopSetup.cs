using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Window;

/// <summary>What the start-up code gets to build the first scene with, once the window is open and before the font is baked.</summary>
public sealed class DesktopSetup
{
    private readonly List<string> texts = [];
    private readonly List<IScreenOverlay> overlays = [];

    public DesktopSetup(GameHost host)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public GameHost Host { get; }

    /// <summary>Texts whose characters must be in the font atlas (the texts of scene objects are added by themselves).</summary>
    public IReadOnlyList<string> Texts => texts;

    public IReadOnlyList<IScreenOverlay> Overlays => overlays;

    public void RegisterText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        texts.Add(text);
    }

    public void RegisterTexts(IEnumerable<string> more)
    {
        ArgumentNullException.ThrowIfNull(more);
        texts.AddRange(more);
    }

    public void AddOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        overlays.Add(overlay);
    }
}
