using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>An enter or exit waiting to be announced; announcements run in the order they were queued.</summary>
internal readonly struct ContactEvent
{
    private ContactEvent(bool isEnter, long key, int generation, Collider? a, Collider? b, bool isTrigger, bool toA, bool toB, Vector3 point, Vector3 normal)
    {
        IsEnter = isEnter;
        Key = key;
        Generation = generation;
        A = a;
        B = b;
        IsTrigger = isTrigger;
        ToA = toA;
        ToB = toB;
        Point = point;
        Normal = normal;
    }

    public bool IsEnter { get; }

    public long Key { get; }

    public int Generation { get; }

    public Collider? A { get; }

    public Collider? B { get; }

    public bool IsTrigger { get; }

    public bool ToA { get; }

    public bool ToB { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>The pair is read back when the enter is announced, so a pair that ended first is skipped.</summary>
    public static ContactEvent Enter(long key, int generation) => new(true, key, generation, null, null, false, true, true, default, default);

    public static ContactEvent Exit(in ContactPair pair, bool toA, bool toB) =>
        new(false, 0, pair.Generation, pair.A, pair.B, pair.IsTrigger, toA, toB, pair.Point, pair.Normal);
}
