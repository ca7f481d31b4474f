/*
 * Pointer, key, wheel and text writes go into the host's input state, and the tests read back what
 * a game would see in that frame. A frame runs as `BeginFrame`, writes, reads, then `StepFixed`,
 * which ends it and drops the edges, so a test must read its edges before it steps. Held states
 * last across steps until a release is written.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each character is one frame's write of the pointer: 'h' held, 'u' up, 'c' a press and release
    /// within the frame. Expected per frame: D down edge, U up edge, H held, '-' nothing.
    /// </summary>
    [Theory]
    [InlineData("hhhuu", "DH,H,H,U,-")]
    [InlineData("uhuhu", "-,DH,U,DH,U")]
    [InlineData("cu", "DU,-")]
    [InlineData("hc", "DH,U")]
    public void PointerEdgesLastExactlyOneFrame(string writes, string expected)
    {
        var seen = new List<string>();
        var input = host.Input;
        foreach (var w in writes)
        {
            input.BeginFrame();
            switch (w)
            {
                case 'h':
                    input.SetPointer(new Vector2(5, 5), true);
                    break;
                case 'u':
                    input.SetPointer(new Vector2(5, 5), false);
                    break;
                default:
                    // Both edges show in one frame while the pointer ends up not held, so "c"
                    // reads "DU". In "hc" the pointer is already held, so the press adds no down
                    // edge and the frame reads only "U".
                    input.SetPointer(new Vector2(5, 5), true);
                    input.SetPointer(new Vector2(5, 5), false);
                    break;
            }

            var s = (input.PointerDown ? "D" : string.Empty) + (input.PointerUp ? "U" : string.Empty) + (input.PointerHeld ? "H" : string.Empty);
            seen.Add(s.Length == 0 ? "-" : s);
            // The step must follow the reading, as it clears the edges just recorded.
            host.StepFixed();
        }

        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void EndOfFrameClearsEdgesWheelAndTextButKeepsHeldStates()
    {
        var input = host.Input;
        input.BeginFrame();
        input.SetPointer(new Vector2(10, 20), true);
        input.SetKey(Key.Space, true);
        input.SetKey(Key.F5, true);
        // A tap shorter than a frame keeps both its edges although the key is no longer held.
        input.SetKey(Key.F5, false);
        input.AddScroll(new Vector2(0, 1));
        // Scrolls within a frame add up: 1 and 2 are read as 3.
        input.AddScroll(new Vector2(0, 2));
        foreach (var c in "Hello, keep!")
        {
            input.AddTypedChar(c);
        }

        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.True(input.GetKeyDown(Key.F5) && input.GetKeyUp(Key.F5) && !input.GetKey(Key.F5));
        Assert.True(input.AnyKeyDown);
        Assert.Equal(new Vector2(0, 3), input.ScrollDelta);
        Assert.Equal("Hello, keep!", input.TypedText.ToString());

        host.StepFixed();

        Assert.True(input.PointerHeld);
        Assert.False(input.PointerDown);
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKeyUp(Key.F5));
        Assert.False(input.AnyKeyDown);
        Assert.Equal(Vector2.Zero, input.ScrollDelta);
        Assert.Equal(0, input.TypedText.Length);

        // The release shows at once, without a step or a new `BeginFrame` in between.
        input.SetKey(Key.Space, false);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void PointerDeltaIsTheMovementWithinOneFrame()
    {
        var input = host.Input;
        input.BeginFrame();
        // This frame only sets the starting point, so the next one measures from (100, 100).
        input.SetPointer(new Vector2(100, 100), false);
        host.StepFixed();

        input.BeginFrame();
        input.MovePointer(new Vector2(130, 90));
        input.MovePointer(new Vector2(140, 80));
        // The delta spans both moves: 140 - 100 = 40 and 80 - 100 = -20, not just the last move of
        // (10, -10).
        Assert.Equal(new Vector2(40, -20), input.PointerDelta);
        host.StepFixed();
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void ModifierPairsAndReleaseAll()
    {
        var input = host.Input;
        // One key of a pair is enough, whether left or right.
        input.SetKey(Key.RightShift, true);
        input.SetKey(Key.LeftAlt, true);
        input.SetPointer(Vector2.Zero, true);
        Assert.True(input.Shift && input.Alt && !input.Control);

        host.StepFixed();
        // Only what was held gets an up edge, which is why the untouched A key has none.
        input.ReleaseAll();
        Assert.True(input.PointerUp && input.GetKeyUp(Key.RightShift) && input.GetKeyUp(Key.LeftAlt));
        Assert.False(input.Shift || input.Alt || input.PointerHeld);
        Assert.False(input.GetKeyUp(Key.A));
    }

    [Fact]
    public void UnknownKeyValuesAreIgnored()
    {
        var input = host.Input;
        input.SetKey((Key)9999, true);
        // `None` is a named value, yet it must not count as a pressed key either.
        input.SetKey(Key.None, true);
        Assert.False(input.GetKey((Key)9999));
        Assert.False(input.AnyKeyDown);
    }
}
