using System.Numerics;

namespace Keepfall.Input;

/// <summary>A touch moved far enough: where it began, where it is, where it was at the last report, and seconds since it began.</summary>
public readonly record struct TouchingParams(Vector2 StartPosition, Vector2 CurrentPosition, Vector2 PreviousPosition, float Duration);
