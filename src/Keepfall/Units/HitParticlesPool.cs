using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// The hit bursts of one host, kept for reuse: every hit in a battle throws out a burst, and a burst
/// that is over is switched off and flown again for a later hit instead of being made anew. A reused
/// burst starts as a new one from its template would: at its place, unturned, its chips back at
/// their places in their own colours.
///
/// <para>At most <see cref="MaxInFlight"/> bursts of one template fly at once: past that a hit flies
/// the oldest one again from its own place. A blast over a packed crowd lands hundreds of hits a
/// frame, more chips than anyone can tell apart, and the bursts are looks only (their random numbers
/// are the cosmetic ones), so the battle goes the same way while the cost of its busiest moments stays
/// bounded and the pool never grows past the cap.</para>
/// </summary>
public sealed class HitParticlesPool
{
    /// <summary>Most bursts of one template in flight at once (about 460 hits a second of the shortest-lived burst).</summary>
    public const int MaxInFlight = 256;

    private readonly Dictionary<Template, Flock> flocks = [];
    private readonly Dictionary<HitParticles, Flock> owners = [];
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

    /// <summary>Bursts of <paramref name="template"/> flying now.</summary>
    public int InFlight(Template template) => flocks.TryGetValue(template, out var flock) ? flock.Live : 0;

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

        var flock = FlockOf(template);
        if (flock.Live >= MaxInFlight && flock.TakeOldest() is { } oldest)
        {
            Launch(flock, oldest, position);
            return oldest;
        }

        while (flock.Spare.Count > 0)
        {
            var burst = flock.Spare.Pop();
            if (burst.IsDestroyed || burst.GameObject.IsDestroying)
            {
                // Gone with its scene.
                owners.Remove(burst);
                continue;
            }

            Launch(flock, burst, position);
            burst.GameObject.SetActive(true);
            flock.Live++;
            return burst;
        }

        var made = template.Instantiate(host, position, Quaternion.Identity).GetComponent<HitParticles>();
        if (made is not null)
        {
            owners[made] = flock;
            made.Expired = takeBack;
            flock.Flying.Enqueue((made, ++made.FlightSerial));
            flock.Live++;
        }

        return made;
    }

    /// <summary>
    /// Makes <paramref name="count"/> bursts of <paramref name="template"/> ready at once (at most
    /// <see cref="MaxInFlight"/>), for a fight of a known size.
    /// </summary>
    public void Prewarm(GameHost host, Template template, int count)
    {
        count = Math.Min(count, MaxInFlight);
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

        FlockOf(template).Flying.Clear();
    }

    private static void Launch(Flock flock, HitParticles burst, Vector3 position)
    {
        burst.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        burst.Restart();
        flock.Flying.Enqueue((burst, ++burst.FlightSerial));
    }

    private Flock FlockOf(Template template)
    {
        if (!flocks.TryGetValue(template, out var flock))
        {
            flock = new Flock();
            flocks.Add(template, flock);
        }

        return flock;
    }

    private void Forget()
    {
        PoolBooks.RemoveDestroyed(owners, gone);
        foreach (var flock in flocks.Values)
        {
            flock.Spare.Clear();
            flock.Flying.Clear();
            flock.Live = 0;
        }

        foreach (var (burst, flock) in owners)
        {
            if (!burst.GameObject.ActiveSelf)
            {
                flock.Spare.Push(burst);
            }
            else
            {
                flock.Flying.Enqueue((burst, burst.FlightSerial));
                flock.Live++;
            }
        }
    }

    private void TakeBack(HitParticles burst)
    {
        if (!owners.TryGetValue(burst, out var flock))
        {
            GameObject.Destroy(burst.GameObject);
            return;
        }

        burst.GameObject.SetActive(false);
        burst.FlightSerial++;
        flock.Spare.Push(burst);
        flock.Live--;
        flock.DropOver();
    }

    /// <summary>The bursts of one template: those ready to fly, and those flying in the order they were last shown.</summary>
    private sealed class Flock
    {
        public Stack<HitParticles> Spare { get; } = new(MaxInFlight);

        /// <summary>Flights in the order they began, with the burst's serial then; an entry whose serial moved on is over.</summary>
        public Queue<(HitParticles Burst, int Serial)> Flying { get; } = new(MaxInFlight * 2);

        public int Live { get; set; }

        /// <summary>The burst flying longest, taken off the queue; null when none is.</summary>
        public HitParticles? TakeOldest()
        {
            DropOver();
            return Flying.TryDequeue(out var flight) ? flight.Burst : null;
        }

        /// <summary>Drops the flights at the front that are over, so the queue holds about the bursts in flight.</summary>
        public void DropOver()
        {
            while (Flying.TryPeek(out var flight) && !IsFlying(flight))
            {
                Flying.Dequeue();
            }
        }

        private static bool IsFlying((HitParticles Burst, int Serial) flight) =>
            flight.Serial == flight.Burst.FlightSerial && !flight.Burst.IsDestroyed && flight.Burst.GameObject.ActiveSelf;
    }
}
