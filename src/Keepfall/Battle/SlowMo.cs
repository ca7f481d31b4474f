using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;

namespace Keepfall.Battle;

/// <summary>
/// Slow motion for a dramatic moment: the game clock runs at a fraction of its speed for a number of
/// game seconds (so a quarter speed for 2 seconds lasts 8 real seconds), then returns to the speed it
/// had. Physics steps with the frame's game time, so it slows down with the clock. A new slow motion
/// replaces a running one; a slow motion cut short (the scene unloads) still gives the speed back.
/// </summary>
public sealed class SlowMo : Component
{
    private Routine? running;
    private float restoreScale = 1f;

    /// <summary>A slow motion is under way.</summary>
    public bool IsSlowed => running is not null;

    public void SmoothSlowMo(float timeCoef, float duration)
    {
        if (!(timeCoef >= 0f) || !float.IsFinite(timeCoef))
        {
            return;
        }

        if (running is null)
        {
            restoreScale = Time.TimeScale;
        }
        else
        {
            StopRoutine(running);
        }

        Time.TimeScale = timeCoef;
        running = StartRoutine(Hold(duration));
    }

    protected override void OnDisable()
    {
        if (running is not null)
        {
            running = null;
            Time.TimeScale = restoreScale;
        }
    }

    private IEnumerator Hold(float duration)
    {
        yield return new WaitForSeconds(duration);
        running = null;

        // A pause that came meanwhile keeps the clock stopped; un-pausing restores the chosen speed.
        if (Time.TimeScale > 0f)
        {
            Time.TimeScale = restoreScale;
        }
    }
}
