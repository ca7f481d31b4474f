using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Map;

/// <summary>One level's icon on the map: its button, its disc, its number and name, and its pulse.</summary>
public sealed class LevelIcon : Component
{
    public int Index { get; set; }

    public Button? Button { get; set; }

    public Image? Disc { get; set; }

    public Label? NumberLabel { get; set; }

    public Label? NameLabel { get; set; }

    /// <summary>Pieces shown only for a state: the padlock, the stars of a won level.</summary>
    public GameObject? LockMark { get; set; }

    public GameObject? DoneMark { get; set; }

    public Pulse? Pulse { get; set; }

    public LevelIconState State { get; set; }

    /// <summary>Centre of the icon on the map picture, in reference pixels from its left edge.</summary>
    public float MapX { get; set; }
}
