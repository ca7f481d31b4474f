using System.Runtime.CompilerServices;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The units of one side sorted along x, so that the closest-enemy search of every unit's decision
/// step costs a binary search and a short walk instead of a pass over the whole enemy army.
///
/// <para>The answer is the same as the plain rule — among the side's units in list order that are
/// alive, not invulnerable and active, the one with the smallest |x difference| that is within range,
/// the earlier in the list on equal distances — because only positions are cached: whether a unit may
/// be chosen is tested when asked. The cache is rebuilt on the first search of a frame, after any unit
/// has walked (<see cref="NoteMoved"/>), and when a unit has joined the list since the last build.
/// Dead units leave the list at once and only ever shift the others up, which keeps the list order
/// that ties are broken by.</para>
/// </summary>
public sealed class UnitSpatialIndex
{
    private readonly List<BattleUnit> units;
    private readonly Registry registry;
    private Entry[] entries = [];
    private int count;
    private long builtFrame = -1;
    private int builtMoves = -1;
    private BattleUnit? builtTail;
    private GameHost? host;

    private UnitSpatialIndex(List<BattleUnit> units, Registry registry)
    {
        this.units = units;
        this.registry = registry;
    }

    /// <summary>How many times the cache was rebuilt; for benchmarks and tests.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The index of <paramref name="units"/> in <paramref name="host"/>; made on first use and dropped with the list.</summary>
    public static UnitSpatialIndex For(GameHost host, List<BattleUnit> units)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(units);
        var registry = host.Global<Registry>();
        if (!registry.Indexes.TryGetValue(units, out var index))
        {
            index = new UnitSpatialIndex(units, registry) { host = host };
            registry.Indexes.Add(units, index);
        }

        return index;
    }

    /// <summary>Tells every index of the host that some unit changed its position outside a rebuild.</summary>
    public static void NoteMoved(GameHost host) => host.Global<Registry>().Moves++;

    /// <summary>Whether the searches may choose <paramref name="unit"/> as a target.</summary>
    public static bool IsTargetable(BattleUnit unit) =>
        unit.IsAlive && !unit.Invulnerable && !unit.IsDestroyed && unit.GameObject.ActiveInHierarchy;

    /// <summary>The plain rule over a list, for comparison and for lists without an index.</summary>
    public static BattleUnit? FindClosestPlain(List<BattleUnit> units, float x, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(units);
        BattleUnit? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit is null || !IsTargetable(unit))
            {
                continue;
            }

            var d = MathF.Abs(unit.Transform.Position.X - x);
            if (d <= maxDistance && d < bestDistance)
            {
                best = unit;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The targetable unit closest to <paramref name="x"/> along x and at most <paramref name="maxDistance"/> away, or null.</summary>
    public BattleUnit? FindClosest(float x, float maxDistance)
    {
        Refresh();
        var right = LowerBound(x);
        var left = right - 1;
        BattleUnit? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestOrder = int.MaxValue;

        // Walk outward from x; distances never shrink on either side, so the first targetable unit met
        // is at the smallest distance and only units at exactly that distance can still beat it.
        while (left >= 0 || right < count)
        {
            var dl = left >= 0 ? MathF.Abs(entries[left].X - x) : float.PositiveInfinity;
            var dr = right < count ? MathF.Abs(entries[right].X - x) : float.PositiveInfinity;
            var takeLeft = dl <= dr;
            var d = takeLeft ? dl : dr;
            if (!(d <= maxDistance) || d > bestDistance)
            {
                break;
            }

            ref var e = ref takeLeft ? ref entries[left--] : ref entries[right++];
            if (e.Order < bestOrder && IsTargetable(e.Unit))
            {
                best = e.Unit;
                bestDistance = d;
                bestOrder = e.Order;
            }
        }

        return best;
    }

    private int LowerBound(float x)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (entries[mid].X < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void Refresh()
    {
        var frame = host!.Time.FrameCount;
        var tail = units.Count > 0 ? units[^1] : null;
        if (frame == builtFrame && registry.Moves == builtMoves && tail == builtTail)
        {
            return;
        }

        if (entries.Length < units.Count)
        {
            entries = new Entry[Math.Max(16, units.Count * 2)];
        }

        count = 0;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit is null || unit.IsDestroyed)
            {
                continue;
            }

            var x = unit.Transform.Position.X;
            if (float.IsNaN(x))
            {
                continue;
            }

            entries[count++] = new Entry(x, i, unit);
        }

        // A comparison delegate rather than a comparer: sorting with a comparer makes a new delegate each time.
        entries.AsSpan(0, count).Sort(CompareEntries);
        Array.Clear(entries, count, entries.Length - count);
        builtFrame = frame;
        builtMoves = registry.Moves;
        builtTail = tail;
        Rebuilds++;
    }

    private readonly record struct Entry(float X, int Order, BattleUnit Unit);

    private static int CompareEntries(Entry a, Entry b)
    {
        var byX = a.X.CompareTo(b.X);
        return byX != 0 ? byX : a.Order.CompareTo(b.Order);
    }

    /// <summary>The indexes of one host, each living as long as its unit list.</summary>
    internal sealed class Registry
    {
        public ConditionalWeakTable<List<BattleUnit>, UnitSpatialIndex> Indexes { get; } = [];

        public int Moves { get; set; }
    }
}
