using System.Numerics;

namespace Keepfall.Input;

/// <summary>A touch ended outside the interface: where it began and ended, and how many seconds it lasted.</summary>
public readonly record struct EndTouchParams(Vector2 StartPosition, Vector2 EndPosition, float Duration);
