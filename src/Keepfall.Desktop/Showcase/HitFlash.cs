/*
 * Trigger starts a countdown that Update runs down in game time, and both hand Apply a level that
 * it writes to the Flash of the collected renderers.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Showcase;

/// <summary>Flashes every shape of its object and children white, fading out over <see cref="Duration"/> game seconds.</summary>
public sealed class HitFlash : Component
{
    private readonly List<MeshRenderer> renderers = [];
    private float remaining;

    public float Duration { get; set; } = 0.35f;

    public void Trigger()
    {
        remaining = Duration;
        Apply(1f);
    }

    protected override void Start() => GameObject.GetComponentsInChildren(renderers);

    protected override void Update()
    {
        if (remaining <= 0f)
        {
            return;
        }

        // Clamping at zero makes the last step write exactly 0, clearing the flash before the
        // early return stops further writes.
        remaining = MathF.Max(0f, remaining - Time.DeltaTime);
        Apply(remaining / Duration);
    }

    private void Apply(float level)
    {
        if (renderers.Count == 0)
        {
            GameObject.GetComponentsInChildren(renderers);
        }

        foreach (var r in renderers)
        {
            r.Flash = level;
        }
    }
}
