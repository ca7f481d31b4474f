using System.Numerics;

namespace Keepfall.Battle;

/// <summary>A touch began outside the interface, at this screen point.</summary>
public readonly record struct StartTouchParams(Vector2 StartPosition);
