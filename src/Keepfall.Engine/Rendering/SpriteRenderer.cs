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

    protected override void OnEnable() => Host.Render.Add(this);

    protected override void OnDisable() => Host.Render.Remove(this);
}
