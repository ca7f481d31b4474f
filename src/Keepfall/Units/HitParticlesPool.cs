using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// The hit bursts of one host, kept for reuse: every hit in a battle throws out a burst, and a burst
/// that is over is switched off and flown again for a later hit instead of being made anew. A reused
/// burst starts as a new one from its template would: at its place, unturned, its chips back at
/// their places in their own colours.
/// </summary>
public sealed class HitParticlesPool
{
    private readonly Dictionary<Template, Stack<HitParticles>> spare = [];
    private readonly Dictionary<HitParticles, Template> templates = [];
    private readonly Action<HitParticles> takeBack;
    private readonly List<HitParticles> gone = [];
    private GameHost? watched;

    public HitParticlesPool() => takeBack = TakeBack;

    /// <summary>The pool of <paramref name="host"/>.</summary>
    public static HitParticlesPool For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<HitParticlesPool>();
    }

    /// <summary>Shows a burst of <paramref name="template"/> at <paramref name="position"/>; null when the template makes none.</summary>
    public HitParticles? Show(GameHost host, Template template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(template);
        if (watched != host)
        {
            // Bursts belong to their scene; those removed with it are forgotten once it is replaced.
            watched = host;
            host.Scenes.SceneLoaded += (_, _) => Forget();
        }

        if (spare.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var burst = stack.Pop();
                if (burst.IsDestroyed || burst.GameObject.IsDestroying)
                {
                    // Gone with its scene.
                    templates.Remove(burst);
                    continue;
                }

                burst.Transform.SetPositionAndRotation(position, Quaternion.Identity);
                burst.Restart();
                burst.GameObject.SetActive(true);
                return burst;
            }
        }

        var made = template.Instantiate(host, position, Quaternion.Identity).GetComponent<HitParticles>();
        if (made is not null)
        {
            templates[made] = template;
            made.Expired = takeBack;
        }

        return made;
    }

    /// <summary>Makes <paramref name="count"/> bursts of <paramref name="template"/> ready at once, for a fight of a known size.</summary>
    public void Prewarm(GameHost host, Template template, int count)
    {
        var made = new List<HitParticles>(count);
        for (var i = 0; i < count; i++)
        {
            if (Show(host, template, new Vector3(0f, -1000f, 0f)) is { } burst)
            {
                made.Add(burst);
            }
        }

        foreach (var burst in made)
        {
            TakeBack(burst);
        }
    }

    private void Forget()
    {
        PoolBooks.RemoveDestroyed(templates, gone);
        foreach (var stack in spare.Values)
        {
            stack.Clear();
        }

        foreach (var (burst, template) in templates)
        {
            if (!burst.GameObject.ActiveSelf && spare.TryGetValue(template, out var stack))
            {
                stack.Push(burst);
            }
        }
    }

    private void TakeBack(HitParticles burst)
    {
        if (!templates.TryGetValue(burst, out var template))
        {
            GameObject.Destroy(burst.GameObject);
            return;
        }

        burst.GameObject.SetActive(false);
        if (!spare.TryGetValue(template, out var stack))
        {
            stack = new Stack<HitParticles>();
            spare.Add(template, stack);
        }

        stack.Push(burst);
    }
}
