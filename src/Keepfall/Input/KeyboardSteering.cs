using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Foundations;
using Keepfall.Services;

namespace Keepfall.Input;

/// <summary>
/// The keyboard as a second joystick: while a unit is selected the arrow keys and W, A, S, D write
/// their direction into the joystick cell, as the on-screen stick does, and letting go writes zero.
/// It writes only when the keys' direction changes, so it never fights a finger on the stick.
/// </summary>
public sealed class KeyboardSteering : Component
{
    private GameLogicManager? logic;
    private Vector2 written;

    protected override void Update()
    {
        if (logic is null || !logic.IsAlive())
        {
            logic = ServiceLocator.GetService<GameLogicManager>(false);
        }

        var keys = logic?.SelectedUnit is not null && !OverlayKeys.Taken ? Read(Host.Input) : Vector2.Zero;
        if (keys == written)
        {
            return;
        }

        written = keys;
        SharedValues.JoystickDirection.Vector2Value = keys;
    }

    /// <summary>The keys' direction, x to the right and y up, of length at most 1.</summary>
    public static Vector2 Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var keys = Vector2.Zero;
        if (input.GetKey(Key.LeftArrow) || input.GetKey(Key.A))
        {
            keys.X -= 1f;
        }

        if (input.GetKey(Key.RightArrow) || input.GetKey(Key.D))
        {
            keys.X += 1f;
        }

        if (input.GetKey(Key.UpArrow) || input.GetKey(Key.W))
        {
            keys.Y += 1f;
        }

        if (input.GetKey(Key.DownArrow) || input.GetKey(Key.S))
        {
            keys.Y -= 1f;
        }

        return keys.LengthSquared() > 1f ? Vector2.Normalize(keys) : keys;
    }
}
