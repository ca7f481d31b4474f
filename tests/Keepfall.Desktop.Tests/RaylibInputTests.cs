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
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).Order(), keys.Order());
        foreach (var (key, main, other) in map)
        {
            Assert.True(Enum.IsDefined(main) && main != KeyboardKey.Null, $"{key} maps to no window key");
            Assert.True(Enum.IsDefined(other), $"{key} has an undefined second key");
        }

        var windowKeys = map.Select(m => m.Main).Concat(map.Select(m => m.Other).Where(k => k != KeyboardKey.Null)).ToList();
        Assert.Equal(windowKeys.Count, windowKeys.Distinct().Count());
    }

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
