namespace Keepfall.Tutorials;

/// <summary>Where the defence tutorial's wave lesson is, in order (the booster lesson runs beside it, <see cref="BoosterLessonStep"/>).</summary>
public enum DefenseStep
{
    /// <summary>Waiting for the enemy's first wave.</summary>
    WaitingForWave = 0,

    /// <summary>"- Oh no! It seems the attack has begun": the camera flies to the enemy and back.</summary>
    AttackBegun = 1,

    /// <summary>Frozen: "- Click here to hide the army…", the hand on the shelter button.</summary>
    Shelter = 2,

    /// <summary>The army shelters until the wave's last unit is dead.</summary>
    Fighting = 3,

    /// <summary>Frozen: "- We survived this attack!…", the hand on the defence button.</summary>
    ClickDefense = 4,

    /// <summary>The two seconds after the defence click.</summary>
    Returning = 5,

    /// <summary>Frozen: "- Don't forget to train your army for defense!", the hand on the second hire card.</summary>
    TrainForDefense = 6,

    /// <summary>The tutorial is over.</summary>
    Done = 7,
}
