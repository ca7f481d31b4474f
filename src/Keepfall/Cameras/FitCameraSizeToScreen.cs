using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Cameras;

/// <summary>
/// Keeps an orthographic camera's visible width that of a screen of <see cref="DefaultScreenAspectRatio"/>
/// on every screen: at its start the size is scaled by that aspect over the screen's (on a 16:9 screen
/// a camera made for 2:1 grows by 1.125).
/// </summary>
public sealed class FitCameraSizeToScreen : Component
{
    /// <summary><c>defaultScreenAspectRatio</c> in the design.</summary>
    public float DefaultScreenAspectRatio { get; set; } = 2f;

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        var aspect = Host.Screen.Aspect;
        if (camera is not null && aspect > 0f)
        {
            camera.OrthographicSize = camera.OrthographicSize * DefaultScreenAspectRatio / aspect;
        }
    }
}
