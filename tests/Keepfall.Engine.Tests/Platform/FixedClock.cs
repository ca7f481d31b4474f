/*
 * Stands still at the given time until a test assigns Now.
 */
using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Tests.Platform;

public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}
