namespace Keepfall.Foundations;

/// <summary>
/// The command cell of the current host (<see cref="SharedValues.UserCommand"/>). Interface controls
/// write a command string (see <see cref="CommandStrings"/>); the battle logic reacts to the change
/// notification, and the selected unit compares the current text each frame, so a held button keeps
/// acting until its release string replaces the text.
/// </summary>
public static class UserCommand
{
    public static ValueCell Cell => SharedValues.UserCommand;

    /// <summary>The last command sent; it stays until the next one, across scenes.</summary>
    public static string Text => Cell.Value;

    /// <summary>Raised after every command, also when the same command is sent again.</summary>
    public static event Action<ValueCell> Changed
    {
        add => Cell.Changed += value;
        remove => Cell.Changed -= value;
    }

    public static void Send(string command) => Cell.Value = command;

    /// <summary>True while <paramref name="command"/> is the cell's text.</summary>
    public static bool Is(string command) => string.Equals(Cell.Value, command, StringComparison.Ordinal);
}
