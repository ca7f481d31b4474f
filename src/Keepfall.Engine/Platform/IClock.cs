namespace Keepfall.Engine.Platform;

/// <summary>The wall clock (local time), so code that stamps dates can be tested with a fixed clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}
