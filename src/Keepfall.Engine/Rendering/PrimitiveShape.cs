namespace Keepfall.Engine.Rendering;

/// <summary>The meshes the renderer can draw. All are unit-sized around the origin: a box and a sphere of size 1, a cylinder, capsule and cone of height 1 and diameter 1 along y, and a 1×1 plane facing +y.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
