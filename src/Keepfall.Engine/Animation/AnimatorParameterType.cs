namespace Keepfall.Engine.Animation;

/// <summary>The kinds of named values an animator controller reads in its transitions.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A bool that stays set until a transition that tests it is taken, which clears it.</summary>
    Trigger,
}
