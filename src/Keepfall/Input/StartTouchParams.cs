using System.Numerics;

namespace Keepfall.Input;

/// <summary>A touch began outside the interface, at this screen point.</summary>
public readonly record struct StartTouchParams(Vector2 StartPosition);
