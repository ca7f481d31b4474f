namespace Keepfall.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops at time scale 0, runs faster when the game is sped up.</summary>
    Normal,

    /// <summary>Real time, for interface animation that keeps moving while the game is paused.</summary>
    UnscaledTime,
}
