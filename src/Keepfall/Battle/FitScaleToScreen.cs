using Keepfall.Engine.Core;

namespace Keepfall.Battle;

/// <summary>
/// Stretches an object along one axis for the screen's aspect: at its start the local scale on
/// <see cref="scalingAxis"/> is multiplied by <see cref="defaultScreenAspectRatio"/> over the screen's aspect.
/// </summary>
public sealed class FitScaleToScreen : Component
{
    public float defaultScreenAspectRatio { get; set; } = 2f;

    public Axis scalingAxis { get; set; } = Axis.X;

    protected override void Start()
    {
        var aspect = Host.Screen.Aspect;
        if (aspect <= 0f)
        {
            return;
        }

        var factor = defaultScreenAspectRatio / aspect;
        var scale = Transform.LocalScale;
        switch (scalingAxis)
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
