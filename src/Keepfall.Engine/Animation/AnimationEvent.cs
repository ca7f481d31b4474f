namespace Keepfall.Engine.Animation;

/// <summary>What argument an animation event passes to the method it calls.</summary>
public enum AnimationEventArgument
{
    None,
    String,
    Float,
    Int,
}

/// <summary>
/// A mark at a normalised time of a clip (0 = start, 1 = end) that calls <see cref="FunctionName"/> on
/// the components of the animated object. A method taking one string, float or int receives the
/// matching value of the event (or that type's default when the event carries another kind).
/// </summary>
public readonly record struct AnimationEvent(
    float Time,
    string FunctionName,
    AnimationEventArgument Argument = AnimationEventArgument.None,
    string? StringParameter = null,
    float FloatParameter = 0f,
    int IntParameter = 0);
