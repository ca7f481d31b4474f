using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>The hit bursts of one host in flight, per template, oldest first: what <see cref="HitParticles.MaxInFlight"/> is counted on.</summary>
internal sealed class BurstFlights
{
    private readonly Dictionary<Template, Flock> flocks = [];

    public static BurstFlights For(GameHost host) => host.Global<BurstFlights>();

    public Flock Of(Template template)
    {
        if (!flocks.TryGetValue(template, out var flock))
        {
            flock = new Flock();
            flocks.Add(template, flock);
        }

        return flock;
    }

    /// <summary>The bursts of one template flying, in the order their flights began.</summary>
    internal sealed class Flock
    {
        /// <summary>Flights with the burst's serial when they began; an entry whose serial moved on is over.</summary>
        public Queue<(HitParticles Burst, int Serial)> Flying { get; } = new(HitParticles.MaxInFlight * 2);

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
