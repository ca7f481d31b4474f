using Keepfall.Engine.Audio;

namespace Keepfall.Foundations.Sounds;

/// <summary>What one kind of weapon sounds like: its swing or shot, and what it sounds like landing on a unit or on stone.</summary>
public sealed record WeaponSounds(IReadOnlyList<AudioClip> Attack, IReadOnlyList<AudioClip> UnitHit, IReadOnlyList<AudioClip> TowerHit);
