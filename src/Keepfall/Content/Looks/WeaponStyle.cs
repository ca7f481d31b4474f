namespace Keepfall.Content.Looks;

/// <summary>How a figure strikes: which attack motion its clips play.</summary>
public enum WeaponStyle
{
    /// <summary>An overhead chop: swords, clubs, axes, hammers, daggers.</summary>
    Swing,

    /// <summary>A straight lunge with a long weapon.</summary>
    Thrust,

    /// <summary>Draw and loose a bow.</summary>
    Bow,

    /// <summary>Hold a gun or nozzle forward and take the recoil.</summary>
    Aim,

    /// <summary>Raise a staff and bring it down.</summary>
    Cast,

    /// <summary>A tube on the shoulder.</summary>
    Shoulder,
}
