using Keepfall.Engine.Core;

namespace Keepfall.Cameras;

/// <summary>
/// Stretches an object along one axis for the screen's aspect: at its start the local scale on
/// <see cref="ScalingAxis"/> is multiplied by <see cref="DefaultScreenAspectRatio"/> over the screen's aspect.
/// </summary>
public sealed class FitScaleToScreen : Component
{
    /// <summary><c>defaultScreenAspectRatio</c> in the design.</summary>
    public float DefaultScreenAspectRatio { get; set; } = 2f;

    public Axis ScalingAxis { get; set; } = Axis.X;

    protected override void Start()
    {
        var aspect = Host.Screen.Aspect;
        if (aspect <= 0f)
        {
            return;
        }

        var factor = DefaultScreenAspectRatio / aspect;
        var scale = Transform.LocalScale;
        switch (ScalingAxis)
        {
            case Axis.X:
                scale.X *= factor;
                break;
            case Axis.Y:
                scale.Y *= factor;
                break;
            default:
                scale.Z *= factor;
                break;
        }

        Transform.LocalScale = scale;
    }
}
