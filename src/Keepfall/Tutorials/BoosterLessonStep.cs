namespace Keepfall.Tutorials;

/// <summary>Where the defence tutorial's booster lesson is, in order.</summary>
public enum BoosterLessonStep
{
    /// <summary>The four seconds after the start.</summary>
    Waiting = 0,

    /// <summary>Frozen: "- Click to open the spells inventory", the hand on the booster button.</summary>
    OpenBar = 1,

    /// <summary>Frozen: "- Use this booster to speed up gold production", the hand on the first booster.</summary>
    UseBooster = 2,

    /// <summary>The booster was cast; the lesson is over.</summary>
    Done = 3,
}
