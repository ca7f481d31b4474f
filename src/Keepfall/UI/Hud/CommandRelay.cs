using Keepfall.Engine.Core;
using Keepfall.Foundations;

namespace Keepfall.UI.Hud;

/// <summary>
/// Carries every command string the interface's controls and key bindings send into the
/// <see cref="SharedValues.UserCommand"/> cell, where the battle and the selected unit read them.
/// One relay per host, made by the first interface that needs it and kept for the host's life.
/// </summary>
public sealed class CommandRelay
{
    private GameHost? host;

    /// <summary>Makes sure the interface of <paramref name="host"/> writes its commands into the command cell.</summary>
    public static void Ensure(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var relay = host.Global<CommandRelay>();
        if (relay.host is null)
        {
            relay.host = host;
            var cell = SharedValues.For(host).GetCell(nameof(SharedValues.UserCommand));
            host.Ui.CommandSent += command => cell.Value = command;
        }
    }
}
