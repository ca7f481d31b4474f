using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Rendering;

/// <summary>A flat picture in the 3D scene, named by <see cref="Picture"/>; billboards always face the camera.</summary>
public sealed class SpriteRenderer : Component
{
    public string Picture { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Billboard { get; set; } = true;

    public bool FlipX { get; set; }

    /// <summary>Drawing order among sprites; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Part of the backdrop (a layer of the sky): drawn behind every shape, as if farther than all of
    /// them, over the camera's background and under the other sprites. A renderer may keep the backdrop
    /// it drew until the camera or one of its sprites changes.
    /// </summary>
    public bool Backdrop { get; set; }

    protected override void OnEnable() => Host.Render.Add(this);

    protected override void OnDisable() => Host.Render.Remove(this);
}
