using System.Numerics;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Animation;

/// <summary>
/// The keyframes that pose one transform of the animated hierarchy. <see cref="Path"/> names it: empty
/// for the animator's own object, a child name (searched depth first) or a path "Body/ArmL".
/// Values between keys are interpolated linearly; before the first and after the last key the nearest
/// key holds.
/// </summary>
public sealed class TransformTrack
{
    /// <summary>The remembered rotations: 2^memoBits slots, chosen by the sample time's bits.</summary>
    private const int memoBits = 6;

    /// <summary>The bits of a NaN no clip time has: marks an empty slot.</summary>
    private const uint noTime = 0xFFFF_FFFFu;

    private readonly List<RotationKey> rotations = [];
    private readonly Lock memoLock = new();
    private int memoThread;
    private uint[]? memoTimes;
    private Quaternion[]? memoValues;
    private readonly List<VectorKey> positions = [];
    private readonly List<VectorKey> scales = [];

    internal TransformTrack(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public IReadOnlyList<RotationKey> RotationKeys => rotations;

    public IReadOnlyList<VectorKey> PositionKeys => positions;

    public IReadOnlyList<VectorKey> ScaleKeys => scales;

    public bool HasRotation => rotations.Count > 0;

    public bool HasPosition => positions.Count > 0;

    public bool HasScale => scales.Count > 0;

    public Quaternion SampleRotation(float time)
    {
        var n = rotations.Count;
        if (n == 1 || time <= rotations[0].Time)
        {
            return rotations[0].Value;
        }

        if (time >= rotations[n - 1].Time)
        {
            return rotations[n - 1].Value;
        }

        // Figures that began a clip on the same frame (a whole army deciding on the same tick) sample
        // it at the same times, so recent answers are kept; only the game's own thread uses them.
        if (float.IsNaN(time))
        {
            return Interpolate(time);
        }

        var bits = BitConverter.SingleToUInt32Bits(time);
        var thread = Environment.CurrentManagedThreadId;
        var slot = (int)((bits * 2654435769u) >> (32 - memoBits));
        if (memoThread == thread && memoTimes![slot] == bits)
        {
            return memoValues![slot];
        }

        var value = Interpolate(time);
        if (memoThread == 0 && Volatile.Read(ref memoTimes) is not null)
        {
            Interlocked.CompareExchange(ref memoThread, thread, 0);
        }

        if (memoThread == thread)
        {
            memoTimes![slot] = bits;
            memoValues![slot] = value;
        }

        return value;
    }

    public Vector3 SamplePosition(float time) => SampleVector(positions, time);

    /// <summary>
    /// Makes the remembered rotations ready when the clip is frozen, not at the first frame that plays
    /// it: a kind's rarer clip (a stun, a throw) first played deep in a battle would allocate then.
    /// </summary>
    internal void PrepareMemo()
    {
        if (rotations.Count < 2)
        {
            return;
        }

        lock (memoLock)
        {
            if (memoTimes is not null)
            {
                return;
            }

            var times = new uint[1 << memoBits];
            Array.Fill(times, noTime);
            memoValues = new Quaternion[1 << memoBits];

            // Published last: a sampler that sees the times sees the values too.
            Volatile.Write(ref memoTimes, times);
        }
    }

    /// <summary>The rotation between the two keys around <paramref name="time"/>; the caller has ruled out both ends.</summary>
    private Quaternion Interpolate(float time)
    {
        var i = FindSegment(rotations, time);
        var a = rotations[i];
        var b = rotations[i + 1];
        var t = (time - a.Time) / (b.Time - a.Time);
        return a.IsEuler && b.IsEuler
            ? MathUtil.Euler(Vector3.Lerp(a.Euler, b.Euler, t))
            : Quaternion.Slerp(a.Value, b.Value, t);
    }

    public Vector3 SampleScale(float time) => SampleVector(scales, time);

    // Keys are only added while a clip is built, before any animator samples it (a played clip is frozen).
    internal void AddRotation(RotationKey key) => InsertSorted(rotations, key);

    internal void AddPosition(VectorKey key) => InsertSorted(positions, key);

    internal void AddScale(VectorKey key) => InsertSorted(scales, key);

    private static Vector3 SampleVector(List<VectorKey> keys, float time)
    {
        var n = keys.Count;
        if (n == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        var i = FindSegment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        return Vector3.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    /// <summary>Index i with keys[i].Time &lt;= time &lt; keys[i + 1].Time; the caller has ruled out both ends.</summary>
    private static int FindSegment<TKey>(List<TKey> keys, float time)
        where TKey : struct, ITimedKey
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static void InsertSorted<TKey>(List<TKey> keys, TKey key)
        where TKey : struct, ITimedKey
    {
        // A key at a time that already has one replaces it, so re-keying a pose is not an error.
        var i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time)
        {
            i--;
        }

        if (i > 0 && keys[i - 1].Time == key.Time)
        {
            keys[i - 1] = key;
            return;
        }

        keys.Insert(i, key);
    }
}
