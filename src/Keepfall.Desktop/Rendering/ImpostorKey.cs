namespace Keepfall.Desktop.Rendering;

/// <summary>
/// What one picture of a far figure shows: the figure as it is dressed (<paramref name="Figure"/>, a
/// fingerprint of its parts' colours, which parts show and its size), the animation state and the
/// frame within it, and the side it is seen from, in steps around the figure and above it.
/// </summary>
public readonly record struct ImpostorKey(ulong Figure, string State, int Frame, int Around, int Above);
