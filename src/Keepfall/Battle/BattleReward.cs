namespace Keepfall.Battle;

/// <summary>What a finished battle pays into the profile.</summary>
public readonly record struct BattleReward(int Money, int UpgradePoints, int Keys);
