namespace Keepfall.Units;

/// <summary>The plain melee unit: a battle unit with a sword (or club, axe …) and nothing more.</summary>
public sealed class Warrior : BattleUnit
{
}
