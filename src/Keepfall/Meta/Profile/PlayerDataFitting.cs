namespace Keepfall.Meta.Profile;

/// <summary>
/// Makes a loaded profile fit the current definitions: arrays take the definitions' lengths (stored
/// entries kept, new ones as a new profile would have them) and every index is brought into range,
/// so no later lookup of a unit, castle, level or look can fail. Content may grow or shrink between
/// versions without a data version change, so this runs on every load.
/// </summary>
public static class PlayerDataFitting
{
    /// <summary>Fits <paramref name="data"/> in place and returns one note per field it changed.</summary>
    public static IReadOnlyList<string> Fit(PlayerData data, ProfileLimits limits)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(limits);
        var notes = new List<string>();
        var kinds = limits.UnitKinds;

        data.CampaignLevelsCompleted = Resize(data.CampaignLevelsCompleted, limits.CampaignLevels, _ => false, nameof(data.CampaignLevelsCompleted), notes);
        data.UnitsLocked = Resize(data.UnitsLocked, kinds, k => !limits.TestBuild && k >= PlayerDataRules.StarterUnitKinds, nameof(data.UnitsLocked), notes);
        data.DailyBonusAcquired = Resize(data.DailyBonusAcquired, limits.DailyBonuses, _ => false, nameof(data.DailyBonusAcquired), notes);
        data.BoostersCount = Resize(data.BoostersCount, limits.Boosters, _ => 0, nameof(data.BoostersCount), notes);
        data.UnitsLevels = Resize(data.UnitsLevels, kinds, _ => 0, nameof(data.UnitsLevels), notes);
        data.UnitsUpgradesLevels = Resize(data.UnitsUpgradesLevels, kinds, _ => 0, nameof(data.UnitsUpgradesLevels), notes);

        for (var k = 0; k < kinds; k++)
        {
            data.UnitsLevels[k] = Note(notes, $"UnitsLevels[{k}]", data.UnitsLevels[k], NearestUnitLevel(limits, k, data.UnitsLevels[k]));
            var top = limits.UnitUpgradeTop(k, data.UnitsLevels[k]);
            data.UnitsUpgradesLevels[k] = Note(notes, $"UnitsUpgradesLevels[{k}]", data.UnitsUpgradesLevels[k], Math.Clamp(data.UnitsUpgradesLevels[k], 0, top));
        }

        for (var b = 0; b < data.BoostersCount.Length; b++)
        {
            data.BoostersCount[b] = Note(notes, $"BoostersCount[{b}]", data.BoostersCount[b], Math.Max(0, data.BoostersCount[b]));
        }

        data.TowerLevel = Note(notes, nameof(data.TowerLevel), data.TowerLevel, ClampIndex(data.TowerLevel, limits.Towers));
        data.TowerUpgradeLevel = Note(notes, nameof(data.TowerUpgradeLevel), data.TowerUpgradeLevel, Math.Clamp(data.TowerUpgradeLevel, 0, limits.TowerUpgradeTop(data.TowerLevel)));
        data.CurrentCampaignLevel = Note(notes, nameof(data.CurrentCampaignLevel), data.CurrentCampaignLevel, ClampIndex(data.CurrentCampaignLevel, limits.CampaignLevels));
        data.CurrentRobotSkin = Note(notes, nameof(data.CurrentRobotSkin), data.CurrentRobotSkin, SkinOrNone(data.CurrentRobotSkin, limits.RobotSkins));
        data.CurrentAFVSkin = Note(notes, nameof(data.CurrentAFVSkin), data.CurrentAFVSkin, SkinOrNone(data.CurrentAFVSkin, limits.AFVSkins));
        data.Money = Note(notes, "money", data.Money, Math.Max(0, data.Money));
        data.UpgradePoints = Note(notes, "upgradePoints", data.UpgradePoints, Math.Max(0, data.UpgradePoints));
        data.Keys = Note(notes, "keys", data.Keys, Math.Max(0, data.Keys));

        // A record that names no tutorials (or gives a hole) has simply finished none of them.
        var tutorials = data.TutorialsDone ?? [];
        data.TutorialsDone = [.. tutorials.Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal)];
        if (data.TutorialsDone.Length != tutorials.Length)
        {
            notes.Add(nameof(data.TutorialsDone));
        }

        return notes;
    }

    /// <summary>
    /// The stored unit level if kind <paramref name="kind"/> exists there, else the highest lower
    /// level that has it (content lost its top levels), else the lowest level that has it.
    /// </summary>
    private static int NearestUnitLevel(ProfileLimits limits, int kind, int stored)
    {
        if (limits.HasUnit(kind, stored))
        {
            return stored;
        }

        for (var t = Math.Min(stored, limits.UnitKindsPerLevel.Count - 1); t >= 0; t--)
        {
            if (limits.HasUnit(kind, t))
            {
                return t;
            }
        }

        for (var t = 0; t < limits.UnitKindsPerLevel.Count; t++)
        {
            if (limits.HasUnit(kind, t))
            {
                return t;
            }
        }

        return 0;
    }

    private static int ClampIndex(int index, int count) => Math.Clamp(index, 0, Math.Max(0, count - 1));

    private static int SkinOrNone(int index, int count) => index >= 0 && index < count ? index : -1;

    private static T[] Resize<T>(T[]? stored, int length, Func<int, T> fresh, string name, List<string> notes)
    {
        stored ??= [];
        if (stored.Length == length)
        {
            return stored;
        }

        var resized = new T[length];
        for (var i = 0; i < length; i++)
        {
            resized[i] = i < stored.Length ? stored[i] : fresh(i);
        }

        notes.Add($"{name} length {stored.Length} -> {length}");
        return resized;
    }

    private static int Note(List<string> notes, string name, int before, int after)
    {
        if (before != after)
        {
            notes.Add($"{name} {before} -> {after}");
        }

        return after;
    }
}
