namespace Keepfall.Engine.Rendering;

/// <summary>
/// What the front end draws: the renderers, texts, cameras and lights that are active and enabled.
/// Components add themselves when enabled and remove themselves when disabled, so drawing walks flat
/// lists and never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly RenderSet<MeshRenderer> meshes = new();
    private readonly RenderSet<SpriteRenderer> sprites = new();
    private readonly RenderSet<TextMesh> texts = new();
    private readonly RenderSet<BarRenderer> bars = new();
    private readonly RenderSet<Camera> cameras = new();
    private readonly RenderSet<Light> lights = new();

    /// <summary>The enabled mesh renderers, in the order they were enabled (read it to draw, not to change it).</summary>
    public List<MeshRenderer> Meshes => meshes.Items;

    public List<SpriteRenderer> Sprites => sprites.Items;

    public List<TextMesh> Texts => texts.Items;

    /// <summary>The enabled bars (health bars and gauges), in the order they were enabled.</summary>
    public List<BarRenderer> Bars => bars.Items;

    public List<Camera> Cameras => cameras.Items;

    public List<Light> Lights => lights.Items;

    /// <summary>Ambient light added to every lit surface.</summary>
    public Mathematics.Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>
    /// Keeps room in the lists for this many shapes, sprites and texts switched on and off, so a scene of
    /// a known size (a battle whose pools were readied) does not grow them at its busiest moment.
    /// </summary>
    public void Prewarm(int meshCount, int spriteCount, int textCount)
    {
        meshes.Prewarm(meshCount);
        sprites.Prewarm(spriteCount);
        texts.Prewarm(textCount);
    }

    internal void Add(MeshRenderer renderer) => meshes.Add(renderer);

    internal void Remove(MeshRenderer renderer) => meshes.Remove(renderer);

    internal void Add(SpriteRenderer renderer) => sprites.Add(renderer);

    internal void Remove(SpriteRenderer renderer) => sprites.Remove(renderer);

    internal void Add(BarRenderer bar) => bars.Add(bar);

    internal void Remove(BarRenderer bar) => bars.Remove(bar);

    internal void Add(TextMesh text) => texts.Add(text);

    internal void Remove(TextMesh text) => texts.Remove(text);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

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
