/*
 * Drives two hosts side by side: input is set on the first, InputFrame.Capture reads it off, and
 * Apply puts it on the second. Both inputs are then compared through the same properties the game
 * reads. Neither host is stepped between the input and the comparison, so what is new in this step
 * is still visible on both.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Runners;

namespace Keepfall.Tests.Runners;

/// <summary>A recorded step's input, applied to another host, gives it exactly what the recorded step saw.</summary>
public sealed class InputFrameTests
{
    public static TheoryData<string> Cases => new() { "tap within a step", "press", "release", "release and press again", "key tapped", "key held", "wheel and text" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Capture_then_apply_gives_the_same_input(string what)
    {
        using var recorded = new GameHost(new GameHostOptions { LogToConsole = false });
        using var replayed = new GameHost(new GameHostOptions { LogToConsole = false });
        var at = new Vector2(300f, 200f);
        if (what == "release" || what == "release and press again")
        {
            // The step before left the button held on both.
            foreach (var host in new[] { recorded, replayed })
            {
                host.Input.SetPointer(at, true);
                // The step puts the press behind both hosts, leaving the button held. The release
                // that follows is then the only new event.
                host.StepFixed();
            }
        }

        var input = recorded.Input;
        switch (what)
        {
            case "tap within a step":
                // Press and release fall in one step, so the button ends up not held. A frame that
                // carried only the held state would lose the tap.
                input.SetPointer(at, true);
                input.SetPointer(at, false);
                break;
            case "press":
                input.SetPointer(at, true);
                break;
            case "release":
                input.SetPointer(at, false);
                break;
            case "release and press again":
                // Held before and held after: only the down and up events tell this step from one
                // in which nothing happened.
                input.SetPointer(at, false);
                input.SetPointer(at, true);
                break;
            case "key tapped":
                input.SetKey(Key.Space, true);
                input.SetKey(Key.Space, false);
                break;
            case "key held":
                input.SetKey(Key.C, true);
                break;
            // Serves "wheel and text". A case name added without its own branch would land here as
            // well and test the wrong input.
            default:
                input.AddScroll(new Vector2(0f, -2f));
                input.AddTypedChar('é');
                break;
        }

        var frame = InputFrame.Capture(recorded);
        frame.Apply(replayed);

        var a = recorded.Input;
        var b = replayed.Input;
        Assert.Equal((a.PointerPosition, a.PointerHeld, a.PointerDown, a.PointerUp), (b.PointerPosition, b.PointerHeld, b.PointerDown, b.PointerUp));
        Assert.Equal((a.GetKeyDown(Key.Space), a.GetKeyUp(Key.Space), a.GetKey(Key.C), a.GetKeyDown(Key.C)), (b.GetKeyDown(Key.Space), b.GetKeyUp(Key.Space), b.GetKey(Key.C), b.GetKeyDown(Key.C)));
        Assert.Equal(a.ScrollDelta, b.ScrollDelta);
        Assert.Equal(a.TypedText.ToString(), b.TypedText.ToString());
        // The copy has equal values, yet SameAs must answer false, because each of these cases
        // holds a new event and skipping it as a repeat would lose it.
        Assert.False(frame.SameAs(frame with { }), "a step with something new is always written");
    }
}
