/*
 * Selects the matrix Camera.ProjectionMatrix builds; any value but Perspective gives the
 * orthographic one.
 */
namespace Keepfall.Engine.Rendering;

public enum Projection
{
    Perspective,
    Orthographic,
}
