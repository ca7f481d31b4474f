using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Window;

/// <summary>What the start-up code gets to build the first scene with, once the window is open and before the font is baked.</summary>
public sealed class DesktopSetup
{
    private readonly List<string> texts = [];

    public DesktopSetup(GameHost host)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public GameHost Host { get; }

    /// <summary>Texts whose characters must be in the font atlas (scene texts and interface labels present after set-up are added by themselves).</summary>
    public IReadOnlyList<string> Texts => texts;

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
}
