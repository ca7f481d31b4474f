namespace Keepfall.Engine.Animation;

/// <summary>How a transition condition compares its parameter with the threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter equals the expected value.</summary>
    BoolEquals,

    /// <summary>A float (or int) parameter is strictly greater than the threshold.</summary>
    Greater,

    /// <summary>A float (or int) parameter is strictly less than the threshold.</summary>
    Less,

    /// <summary>An int parameter equals the threshold.</summary>
    IntEquals,

    /// <summary>An int parameter differs from the threshold.</summary>
    IntNotEquals,

    /// <summary>A trigger is set; taking the transition clears it.</summary>
    Trigger,
}
