namespace Keepfall.Engine.Physics;

/// <summary>
/// A set of physics layers as a bit mask (bit n = layer n). Converts to and from a plain int, so the
/// world's queries take either. Names of layers belong to a world: see <see cref="PhysicsWorld.GetMask"/>.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int All = ~0;
    public const int None = 0;

    public const int LayerCount = 32;

    public static LayerMask Everything => new(All);

    public static LayerMask Nothing => new(None);

    public static LayerMask FromLayer(int layer) => new(Bit(layer));

    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            value |= Bit(layer);
        }

        return new LayerMask(value);
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>; a layer outside 0..31 is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    public bool Contains(int layer) => Contains(Value, layer);

    public LayerMask With(int layer) => new(Value | Bit(layer));

    public LayerMask Without(int layer) => new(Value & ~Bit(layer));

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    internal static int Bit(int layer) =>
        (uint)layer < LayerCount ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is 0..31.");
}
