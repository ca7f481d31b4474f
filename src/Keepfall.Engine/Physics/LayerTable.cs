/*
 * Maps layer numbers to names and back, and records which layers ignore each other. The name array
 * and the dictionary mirror one another, and SetName alone changes them after construction.
 * Ignored pairs are one bit mask per layer, kept symmetric by Ignore, so a query reads a single
 * row.
 */
namespace Keepfall.Engine.Physics;

/// <summary>Layer names and which pairs of layers ignore each other, for one world.</summary>
internal sealed class LayerTable
{
    private readonly string[] names = new string[LayerMask.LayerCount];
    private readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private readonly int[] ignored = new int[LayerMask.LayerCount];

    public LayerTable()
    {
        // A new string array holds nulls; filling it lets SetName read the length of a layer's
        // entry before that layer is named.
        Array.Fill(names, string.Empty);
        SetName(0, "Default");
    }

    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // Checked before anything changes, so a refused name leaves the table as it was. Giving a
        // layer its current name again is allowed.
        if (byName.TryGetValue(name, out var existing) && existing != layer)
        {
            throw new ArgumentException($"The layer name \"{name}\" already belongs to layer {existing}.", nameof(name));
        }

        if (names[layer].Length > 0)
        {
            // Without this the old name would still resolve to the renamed layer.
            byName.Remove(names[layer]);
        }

        names[layer] = name;
        byName[name] = layer;
    }

    public string NameOf(int layer) => (uint)layer < LayerMask.LayerCount ? names[layer] : string.Empty;

    /// <summary>
    /// An unknown name gives -1 here, whereas Mask throws for one.
    /// </summary>
    public int LayerOf(string name) => byName.TryGetValue(name, out var layer) ? layer : -1;

    public int Mask(ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            if (!byName.TryGetValue(name, out var layer))
            {
                throw new ArgumentException($"No physics layer is named \"{name}\".", nameof(layerNames));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    public void Ignore(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // Both directions are written: ignoring 3 and 5 sets bit 5 in row 3 and bit 3 in row
            // 5.
            ignored[a] |= 1 << b;
            ignored[b] |= 1 << a;
        }
        else
        {
            ignored[a] &= ~(1 << b);
            ignored[b] &= ~(1 << a);
        }
    }

    public bool IsIgnored(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (ignored[a] & (1 << b)) != 0;
    }

    /// <summary>False for ignored pairs and for objects whose layer is outside 0..31.</summary>
    public bool Collide(int a, int b) =>
        (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (ignored[a] & (1 << b)) == 0;

    private static void CheckLayer(int layer)
    {
        // The cast turns a negative layer into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)layer >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is 0..31.");
        }
    }
}
