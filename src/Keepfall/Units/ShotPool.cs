using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// The one pool of objects made from templates, per host: arrows, bullets, spears, stones, shells,
/// muzzle flashes, explosions, castle dust and the bursts of hits (<see cref="HitParticles"/>) are
/// made by the hundred in a battle, so one that is over is switched off and handed out again for a
/// later use of the same template instead of being made anew. Objects of a scene that was replaced
/// are forgotten.
/// </summary>
public sealed class ShotPool
{
    private readonly Dictionary<Template, Stack<GameObject>> spare = [];
    private readonly Dictionary<GameObject, Template> templates = [];
    private readonly Dictionary<Template, int> madeCounts = [];
    private readonly List<GameObject> gone = [];
    private GameHost? watched;

    /// <summary>The pool of <paramref name="host"/>.</summary>
    public static ShotPool For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<ShotPool>();
    }

    /// <summary>Objects made by the pool so far, in use or spare.</summary>
    public int Made => templates.Count;

    /// <summary>Objects of <paramref name="template"/> the pool has made, counting any gone with their scene since.</summary>
    public int MadeOf(Template template) => madeCounts.GetValueOrDefault(template);

    /// <summary>
    /// An object of <paramref name="template"/> at <paramref name="position"/> and <paramref name="rotation"/>,
    /// active: a spare one when there is one, else a new one. Its components are expected to start
    /// afresh in their enable hook.
    /// </summary>
    public GameObject Take(GameHost host, Template template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(template);
        if (watched != host)
        {
            watched = host;
            host.Scenes.SceneLoaded += (_, _) => Forget();
        }

        if (spare.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var shot = stack.Pop();
                if (shot.IsDestroyed || shot.IsDestroying)
                {
                    templates.Remove(shot);
                    continue;
                }

                shot.Transform.SetPositionAndRotation(position, rotation);
                shot.SetActive(true);
                return shot;
            }
        }

        var made = template.Instantiate(host, position, rotation);
        templates[made] = template;

        // Room to take every object of the template back: the spare stack grows with the pool, not when the busiest volley lands.
        if (!spare.TryGetValue(template, out stack))
        {
            stack = new Stack<GameObject>();
            spare.Add(template, stack);
        }

        var madeOfTemplate = madeCounts.GetValueOrDefault(template) + 1;
        madeCounts[template] = madeOfTemplate;
        stack.EnsureCapacity(madeOfTemplate);
        return made;
    }

    /// <summary>
    /// Makes <paramref name="count"/> objects of <paramref name="template"/> ready at once, for a fight of a
    /// known size; <paramref name="ready"/>, when given, sees each of them before it goes back to the pool.
    /// </summary>
    public void Prewarm(GameHost host, Template template, int count, Action<GameObject>? ready = null)
    {
        var made = new List<GameObject>(count);
        for (var i = 0; i < count; i++)
        {
            made.Add(Take(host, template, new Vector3(0f, -1000f, 0f), Quaternion.Identity));
        }

        foreach (var shot in made)
        {
            ready?.Invoke(shot);
            Return(shot);
        }
    }

    /// <summary>Switches <paramref name="shot"/> off for a later <see cref="Take"/>; an object the pool did not make is removed.</summary>
    public void Return(GameObject shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        if (shot.IsDestroyed || shot.IsDestroying)
        {
            return;
        }

        if (!templates.TryGetValue(shot, out var template))
        {
            GameObject.Destroy(shot);
            return;
        }

        shot.SetActive(false);
        if (!spare.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            spare.Add(template, stack);
        }

        stack.Push(shot);
    }

    private void Forget()
    {
        PoolBooks.RemoveDestroyed(templates, gone);
        foreach (var stack in spare.Values)
        {
            stack.Clear();
        }

        foreach (var (shot, template) in templates)
        {
            if (!shot.ActiveSelf && spare.TryGetValue(template, out var stack))
            {
                stack.Push(shot);
            }
        }
    }
}
