namespace Keepfall.Foundations;

/// <summary>
/// One cell of <see cref="SharedValues"/>: its name, the value it starts with, and whether its value
/// is kept in the stored settings from one run to the next.
/// </summary>
public sealed record CellDefinition(string Name, string InitialValue = "", bool Persist = false);
