namespace Keepfall.Engine.Rendering;

/// <summary>
/// What the front end draws: the renderers, texts, cameras and lights that are active and enabled.
/// Components add themselves when enabled and remove themselves when disabled, so drawing walks flat
/// lists and never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Meshes { get; } = [];

    public List<SpriteRenderer> Sprites { get; } = [];

    public List<TextMesh> Texts { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<Light> Lights { get; } = [];

    /// <summary>Ambient light added to every lit surface.</summary>
    public Mathematics.Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.GameObject.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }
}
