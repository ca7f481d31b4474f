namespace Keepfall.Content.Looks;

/// <summary>The skeleton family of a look; each has its own set of clips.</summary>
public enum RigKind
{
    /// <summary>Two legs, two arms, a head.</summary>
    Figure,

    /// <summary>A hull on wheels with a gun or a throwing arm.</summary>
    Vehicle,

    /// <summary>A cabin under a spinning rotor, flying above its ground position.</summary>
    Flyer,
}
