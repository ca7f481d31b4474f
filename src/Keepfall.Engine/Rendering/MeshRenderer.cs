using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Rendering;

/// <summary>Draws a primitive shape with the object's world transform, scaled by <see cref="Size"/> and moved by <see cref="Offset"/>.</summary>
public sealed class MeshRenderer : Component
{
    private PrimitiveShape shape = PrimitiveShape.Box;
    private Color color = Color.White;
    private Vector3 size = Vector3.One;
    private Vector3 offset;
    private bool unlit;
    private float flash;
    private float silhouette;
    private StandIn? standIn;

    /// <summary>The stand-in whose members this renderer is among while enabled (null: the world's flat list).</summary>
    internal StandIn? ListedIn { get; set; }

    /// <summary>Whether it is on its host's render world now (enabled and active).</summary>
    internal bool Listed { get; set; }

    public PrimitiveShape Shape
    {
        get => shape;
        set => Set(ref shape, value);
    }

    public Color Color
    {
        get => color;
        set
        {
            var before = color;
            if (Set(ref color, value, figureLook: false))
            {
                // Its figure also counts its see-through shapes.
                ListedIn?.Changed(this, before);
            }
        }
    }

    /// <summary>Size of the shape in local units before the transform's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set => Set(ref size, value);
    }

    /// <summary>Local offset of the shape's centre from the object's origin.</summary>
    public Vector3 Offset
    {
        get => offset;
        set => Set(ref offset, value);
    }

    /// <summary>Unlit shapes ignore the lights (sky, glow, silhouettes).</summary>
    public bool Unlit
    {
        get => unlit;
        set => Set(ref unlit, value);
    }

    /// <summary>How far the shape is mixed toward white, 0..1: a hit flash.</summary>
    public float Flash
    {
        get => flash;
        set => Set(ref flash, Math.Clamp(value, 0f, 1f), figureLook: false);
    }

    /// <summary>How far the shape is turned into a dark silhouette, 0..1: a kind not yet unlocked.</summary>
    public float Silhouette
    {
        get => silhouette;
        set => Set(ref silhouette, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>
    /// Raised by every change of how the shape is drawn (shape, colour, size, offset, unlit, flash,
    /// silhouette), not by its transform's: a renderer may keep what it prepared while this and
    /// <see cref="Transform.Version"/> stay the same.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// The figure's picture that may stand in for this shape (see <see cref="Rendering.StandIn"/>); null for
    /// most shapes. While enabled, a shape with a stand-in is kept among its members (see
    /// <see cref="RenderWorld.Meshes"/>); setting another one moves it.
    /// </summary>
    public StandIn? StandIn
    {
        get => standIn;
        set
        {
            if (ReferenceEquals(standIn, value))
            {
                return;
            }

            var from = standIn;
            standIn = value;
            if (Listed)
            {
                Host.Render.Restand(this, from);
            }
        }
    }

    /// <summary>
    /// A number the drawing front end may keep here for its own books on this renderer (where it keeps
    /// what it prepared for it); −1 until it sets one. The engine never reads it.
    /// </summary>
    public int DrawSlot { get; set; } = -1;

    /// <summary>World matrix of the drawn shape: size and offset, then the object's transform.</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    protected override void OnEnable() => Host.Render.Add(this);

    protected override void OnDisable() => Host.Render.Remove(this);

    /// <summary>Sets a look's field; a change raises <see cref="Version"/> and, but for the flash, the figure's.</summary>
    private bool Set<T>(ref T field, T value, bool figureLook = true)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        Version++;
        if (figureLook && ListedIn is { } figure)
        {
            figure.Changed(this, color);
        }

        return true;
    }
}
