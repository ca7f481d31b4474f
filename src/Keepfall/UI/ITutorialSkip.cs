namespace Keepfall.UI;

/// <summary>The offer to skip the tutorial that runs in the battle; Esc opens it instead of the pause.</summary>
public interface ITutorialSkip
{
    /// <summary>Whether the offer is on the screen.</summary>
    bool IsOpen { get; }

    /// <summary>Puts the offer on the screen (the battle stops meanwhile).</summary>
    void Offer();

    /// <summary>Skips the tutorial: it counts as done.</summary>
    void Accept();

    /// <summary>Takes the offer away; the tutorial goes on.</summary>
    void Decline();
}
