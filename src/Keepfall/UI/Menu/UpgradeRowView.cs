using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Menu;

/// <summary>
/// What one row of the enhancements screen shows for an upgrade line: the value now and after the next
/// upgrade level (null when the line has no further level), and both as a share of the bar's full value.
/// </summary>
public readonly record struct UpgradeRowView(UpgradeData Line, string Now, string? Next, float Bar, float NextBar);
