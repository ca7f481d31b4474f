namespace Keepfall.Tutorials;

/// <summary>Where the first-battle tutorial is, in order.</summary>
public enum FirstBattleStep
{
    /// <summary>The start delay runs.</summary>
    Starting = 0,

    /// <summary>"- Train miner", the hand on the first hire card.</summary>
    TrainMiner = 1,

    /// <summary>The miner is queued; waiting for it to come out (or to be taken out again).</summary>
    MinerQueued = 2,

    /// <summary>"- Train two swordsmen", the hand on the second hire card.</summary>
    TrainSwordsmen = 3,

    /// <summary>"- Attack!", the hand on the attack button.</summary>
    Attack = 4,

    /// <summary>"- Swipe the screen…", the hand swiping, until the camera reaches the enemy base.</summary>
    Swipe = 5,

    /// <summary>"- Destroy the enemy base to win", until the army is gone.</summary>
    DestroyBase = 6,

    /// <summary>"- Train your army and finish off the enemy. Good luck!", the hand on the second hire card.</summary>
    FinishOff = 7,

    /// <summary>The tutorial is over.</summary>
    Done = 8,
}
