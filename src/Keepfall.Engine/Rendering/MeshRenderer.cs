using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Rendering;

/// <summary>Draws a primitive shape with the object's world transform, scaled by <see cref="Size"/> and moved by <see cref="Offset"/>.</summary>
public sealed class MeshRenderer : Component
{
    private readonly Dictionary<string, float> shaderValues = new(StringComparer.Ordinal);

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the shape in local units before the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Local offset of the shape's centre from the object's origin.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Unlit shapes ignore the lights (sky, glow, silhouettes).</summary>
    public bool Unlit { get; set; }

    /// <summary>Per-object shader values (for example "Flash" for a hit flash, "Silhouette" for a locked kind).</summary>
    public IReadOnlyDictionary<string, float> ShaderValues => shaderValues;

    public void SetShaderValue(string name, float value) => shaderValues[name] = value;

    public float GetShaderValue(string name) => shaderValues.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>World matrix of the drawn shape: size and offset, then the object's transform.</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    protected override void OnEnable() => Host.Render.Add(this);

    protected override void OnDisable() => Host.Render.Remove(this);
}
