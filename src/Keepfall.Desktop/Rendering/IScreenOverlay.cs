using Keepfall.Engine.Core;

namespace Keepfall.Desktop.Rendering;

/// <summary>Something the front end draws over the scene in screen pixels, with its own pointer handling.</summary>
public interface IScreenOverlay
{
    /// <summary>Called before the host's frame, after input is read.</summary>
    void Update(GameHost host);

    /// <summary>Called after the scene is drawn.</summary>
    void Draw(TextPainter text, GameHost host);
}
