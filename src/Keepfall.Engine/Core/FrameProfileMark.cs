namespace Keepfall.Engine.Core;

/// <summary>Where a stretch timed by a <see cref="FrameProfile"/> began: the clock and the bytes this thread had allocated.</summary>
public readonly record struct FrameProfileMark(long Ticks, long Bytes);
