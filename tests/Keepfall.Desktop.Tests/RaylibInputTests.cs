/*
 * Checks how raw keyboard and pointer readings turn into engine input. The first class examines
 * the table from RaylibInput.BuildKeyMap as plain data, while the second passes hand-made readings
 * through FrameEdges into a real InputState. Each simulated frame there runs in a fixed order:
 * BeginFrame, then the readings, then the queries. The key tests keep one FrameEdges and one
 * InputState across their frames, because what a reading means depends on the frames before it.
 */
using Keepfall.Desktop.Input;
using Keepfall.Engine.Input;
using Raylib_cs;

namespace Keepfall.Desktop.Tests;

public sealed class RaylibInputTests
{
    [Fact]
    public void EveryEngineKeyHasExactlyOneWindowKeyMapping()
    {
        var map = RaylibInput.BuildKeyMap();
        var keys = map.Select(m => m.Key).ToList();
        // A repeated engine key makes the distinct count smaller than the full count.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Both sides are sorted, so the table's own order is free, but a missing engine key, or an
        // entry for None, fails.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), keys.Order());
        foreach (var (key, main, other) in map)
        {
            Assert.True(Enum.IsDefined(main) && main != KeyboardKey.Null, $"{key} maps to no window key");
            // Null is a defined value and passes here: it marks an entry without a second key.
            Assert.True(Enum.IsDefined(other), $"{key} has an undefined second key");
        }

        // Null second keys are dropped first, since several entries may share that value. What
        // remains must be unique across both columns, or one physical key would press two engine
        // keys.
        var windowKeys = map.Select(m => m.Main).Concat(map.Select(m => m.Other).Where(k => k != KeyboardKey.Null)).ToList();
        Assert.Equal(windowKeys.Count, windowKeys.Distinct().Count());
    }

    /// <summary>
    /// Samples both ends of the letter and digit runs, where a shifted run would show, and single
    /// pairs such as Plus on the Equal key. Single also throws if the engine key is absent or
    /// listed twice.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.Keypad7, KeyboardKey.Kp7)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Plus, KeyboardKey.Equal)]
    [InlineData(Key.KeypadEnter, KeyboardKey.KpEnter)]
    public void RunsOfKeysLineUp(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, RaylibInput.BuildKeyMap().Single(m => m.Key == key).Main);
    }
}

public sealed class FrameEdgesTests
{
    private static readonly System.Numerics.Vector2 at = new(10, 20);

    [Fact]
    public void AKeyPressedAndReleasedWithinOneFrameIsOnePress()
    {
        var input = new InputState();
        var edges = new FrameEdges();

        input.BeginFrame();
        // Not held yet pressed means the key went down and up between two readings. Both edges
        // must land in this one frame, or the tap would be lost.
        edges.Key(input, Key.P, held: false, pressed: true, altHeld: false);
        Assert.True(input.GetKeyDown(Key.P));
        Assert.True(input.GetKeyUp(Key.P));
        Assert.False(input.GetKey(Key.P));

        // Nothing more the next frame: one press, not two.
        input.BeginFrame();
        edges.Key(input, Key.P, held: false, pressed: false, altHeld: false);
        Assert.False(input.GetKeyDown(Key.P) || input.GetKeyUp(Key.P));
    }

    [Fact]
    public void AHeldKeyGivesItsEdgesOnceAndAQueuedPressOfAHeldKeyAddsNone()
    {
        var input = new InputState();
        var edges = new FrameEdges();
        input.BeginFrame();
        edges.Key(input, Key.Escape, held: true, pressed: true, altHeld: false);
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape) && !input.GetKeyUp(Key.Escape));

        input.BeginFrame();
        // The press is reported again while the key is already down, and must not produce a second
        // down edge.
        edges.Key(input, Key.Escape, held: true, pressed: true, altHeld: false);
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKeyUp(Key.Escape));

        input.BeginFrame();
        // The up edge comes only from held falling to false; no separate release is reported.
        edges.Key(input, Key.Escape, held: false, pressed: false, altHeld: false);
        Assert.True(input.GetKeyUp(Key.Escape));
    }

    /// <summary>
    /// With quick true, Enter goes down and up inside the first frame; with false, it stays held
    /// into the next one, after Alt is released.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnterPressedWithAltBelongsToTheShortcutUntilItIsLetGo(bool quick)
    {
        var input = new InputState();
        var edges = new FrameEdges();
        input.BeginFrame();
        edges.Key(input, Key.LeftAlt, held: true, pressed: true, altHeld: true);
        edges.Key(input, Key.Enter, held: !quick, pressed: true, altHeld: true);
        Assert.True(input.GetKeyDown(Key.LeftAlt), "the modifier itself still reaches the game");
        Assert.False(input.GetKeyDown(Key.Enter) || input.GetKey(Key.Enter) || input.GetKeyUp(Key.Enter));

        // Alt let go first, Enter still held: still the shortcut's.
        input.BeginFrame();
        edges.Key(input, Key.LeftAlt, held: false, pressed: false, altHeld: false);
        // In the held case Enter is still down while altHeld is already false, so looking at the
        // current Alt state alone would leak the key to the game.
        edges.Key(input, Key.Enter, held: !quick, pressed: false, altHeld: false);
        Assert.False(input.GetKeyDown(Key.Enter) || input.GetKey(Key.Enter));

        // Once Enter is up, a plain Enter is the game's again.
        input.BeginFrame();
        // This frame with Enter up ends the shortcut's hold on the key, and has to come before the
        // plain press below.
        edges.Key(input, Key.Enter, held: false, pressed: false, altHeld: false);
        input.BeginFrame();
        edges.Key(input, Key.Enter, held: false, pressed: true, altHeld: false);
        Assert.True(input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void ATapBetweenTwoFramesIsOneClickAndAPlainHoldIsUnchanged()
    {
        var input = new InputState();
        input.BeginFrame();
        FrameEdges.Pointer(input, at, held: false, tapped: true);
        Assert.True(input.PointerDown && input.PointerUp && !input.PointerHeld);
        Assert.Equal(at, input.PointerPosition);

        input.BeginFrame();
        FrameEdges.Pointer(input, at, held: true, tapped: false);
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);

        // The window saw the press itself: the tap report of its release adds no second click.
        input.BeginFrame();
        // The same arguments as in the first frame give a different result, because the pointer
        // was held in the frame before: only the up edge is due.
        FrameEdges.Pointer(input, at, held: false, tapped: true);
        Assert.True(input.PointerUp && !input.PointerDown);
    }
}
