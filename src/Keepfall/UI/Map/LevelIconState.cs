namespace Keepfall.UI.Map;

/// <summary>How a level shows on the campaign map.</summary>
public enum LevelIconState
{
    /// <summary>Won before; it can be played again.</summary>
    Done = 0,

    /// <summary>The next level to play; it pulses.</summary>
    Playable = 1,

    /// <summary>Later than the next level; a click does nothing.</summary>
    Locked = 2,
}
