namespace Keepfall.Engine.Rendering;

/// <summary>
/// What the front end draws: the renderers, texts, cameras and lights that are active and enabled.
/// Components add themselves when enabled and remove themselves when disabled, so drawing walks flat
/// lists and never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly RenderSet<MeshRenderer> meshes = new();
    private readonly RenderSet<StandIn> standIns = new();
    private readonly RenderSet<SpriteRenderer> sprites = new();
    private readonly RenderSet<TextMesh> texts = new();
    private readonly RenderSet<BarRenderer> bars = new();
    private readonly RenderSet<Camera> cameras = new();
    private readonly RenderSet<Light> lights = new();

    /// <summary>
    /// The enabled mesh renderers without a <see cref="StandIn"/>, and the first enabled shape of each
    /// figure (one with a stand-in), which holds the whole figure's place: in the order they were enabled
    /// (read it to draw, not to change it). A figure's shapes are its <see cref="StandIn.Members"/>.
    /// </summary>
    public List<MeshRenderer> Meshes => meshes.Items;

    /// <summary>
    /// <see cref="Meshes"/> as they lie, with the places of those switched off since the list was last
    /// closed up, which read as null: the front end's walk over them every frame, which then does not
    /// move the list's thousands of renderers whenever a few shots were switched off.
    /// </summary>
    public ReadOnlySpan<MeshRenderer?> MeshSlots => meshes.Slots;

    /// <summary>
    /// Mesh renderers the world keeps room for (at least as many as <see cref="Prewarm"/> asked): what a
    /// front end may size its own lists of a frame's shapes by, so they do not grow in a busy moment.
    /// </summary>
    public int MeshCapacity => meshes.Capacity;

    /// <summary>The stand-ins with at least one enabled shape, in the order their first one was enabled: a figure each.</summary>
    public List<StandIn> StandIns => standIns.Items;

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

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.Listed)
        {
            return;
        }

        renderer.Listed = true;
        var standIn = renderer.StandIn;
        renderer.ListedIn = standIn;
        if (standIn is null)
        {
            meshes.Add(renderer);
        }
        else if (standIn.Join(renderer))
        {
            // The figure's first shape holds the figure's place in the flat list.
            meshes.Add(renderer);
            standIns.Add(standIn);
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (!renderer.Listed)
        {
            return;
        }

        renderer.Listed = false;
        var standIn = renderer.ListedIn;
        renderer.ListedIn = null;
        if (standIn is null)
        {
            meshes.Remove(renderer);
            return;
        }

        var holdsPlace = standIn.Anchor == renderer;
        if (standIn.Leave(renderer))
        {
            standIns.Remove(standIn);
        }

        if (holdsPlace)
        {
            // Another of its shapes takes the figure's place, at the end of the list.
            meshes.Remove(renderer);
            if (standIn.Anchor is { } next)
            {
                meshes.Add(next);
            }
        }
    }

    /// <summary>
    /// Moves an enabled renderer to the stand-in it was given. A shape that becomes the first of a figure,
    /// or stops being a figure's only one, keeps its place in the flat list, so giving a scene's figures
    /// their stand-ins does not change the order its shapes are drawn in.
    /// </summary>
    internal void Restand(MeshRenderer renderer, StandIn? from)
    {
        var to = renderer.StandIn;
        if (from is null && to is not null && to.Members.IsEmpty)
        {
            renderer.ListedIn = to;
            to.Join(renderer);
            standIns.Add(to);
            return;
        }

        if (from is not null && to is null && from.Anchor == renderer && from.Members.Length == 1)
        {
            renderer.ListedIn = null;
            from.Leave(renderer);
            standIns.Remove(from);
            return;
        }

        // Otherwise out with the old one, in with the new.
        renderer.ListedIn = from;
        Remove(renderer);
        Add(renderer);
    }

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
