using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Foundations;

namespace Keepfall.Battle;

/// <summary>
/// Slow motion for a dramatic moment: the game clock runs at a fraction of its speed for a number of
/// game seconds (so a quarter speed for 2 seconds lasts 8 real seconds), then slow motion ends and the
/// clock runs at whatever speed is chosen by then. Physics steps with the frame's game time, so it slows
/// down with the clock. A new slow motion replaces a running one; a slow motion cut short (the scene
/// unloads) ends too. A pause or pop-up meanwhile keeps the clock stopped through the time-scale owner.
/// </summary>
public sealed class SlowMo : Component
{
    private Routine? running;

    /// <summary>A slow motion is under way.</summary>
    public bool IsSlowed => running is not null;

    public void SmoothSlowMo(float timeCoef, float duration)
    {
        if (!(timeCoef >= 0f) || !float.IsFinite(timeCoef))
        {
            return;
        }

        if (running is not null)
        {
            StopRoutine(running);
        }

        TimeScaleOwner.Current.SlowMotionFactor = timeCoef;
        running = StartRoutine(Hold(duration));
    }

    protected override void OnDisable()
    {
        if (running is not null)
        {
            running = null;
            TimeScaleOwner.For(Host).SlowMotionFactor = 1f;
        }
    }

    private IEnumerator Hold(float duration)
    {
        yield return new WaitForSeconds(duration);
        running = null;
        TimeScaleOwner.Current.SlowMotionFactor = 1f;
    }
}
