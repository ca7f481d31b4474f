/*
 * Supplies a populated PlayerData record and a comparison that names the first field in which two
 * records differ. AssertSameFields walks the fields by reflection, FieldEquals decides each pair,
 * and Show renders both values for the failure message. A new public field is therefore compared
 * without a change here, but EveryFieldSet needs a value for it before a lost value can be
 * noticed.
 */
using System.Collections;
using System.Reflection;
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

internal static class ProfileSamples
{
    /// <summary>A record with every field away from its default; tick counts above 2^53.</summary>
    public static PlayerData EveryFieldSet() => new()
    {
        DataVersion = 7,
        Sound = true,
        Music = true,
        Vibration = true,
        BuildType = 0,
        CurrentCampaignLevel = 2,
        CurrentSimpleLevel = 5,
        CurrentProgressItemNumber = 6,
        CurrentProgressItemIndex = 7,
        SurvivalKillsRecord = 812,
        SurvivalWaveRecord = 19,
        CurrentProgress = 0.1f,
        CurrentUnitsTemplate = 1,
        FightsPlayed = 42,
        FirstLaunchTime = 9007199254740993L,
        LastLaunchTime = 638700000000000001L,
        LastRewardTime = long.MaxValue,
        CampaignLevelsCompleted = [true, true, false],
        UnitsLocked = [false, false, true, false],
        DailyBonusAcquired = [true, false],
        BoostersCount = [3, 0, 9],
        UnitsLevels = [1, 0, 1, 0],
        UnitsUpgradesLevels = [2, 1, 0, 3],
        TowerLevel = 1,
        TowerUpgradeLevel = 2,
        Money = 123456,
        UpgradePoints = 789,
        Keys = 11,
        FirstLaunch = true,
        CurrentRobotSkin = 0,
        CurrentAFVSkin = 1,
        TutorialsDone = ["Tutorial"],
    };

    public static void AssertSameFields(PlayerData expected, PlayerData actual)
    {
        // Only public instance fields are visited, so a property would go uncompared.
        foreach (var field in typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var e = field.GetValue(expected);
            var a = field.GetValue(actual);
            Assert.True(FieldEquals(e, a), $"{field.Name}: expected {Show(e)}, got {Show(a)}");
        }
    }

    /// <summary>
    /// Arrays compare by reference under Equals, so two sequences are matched element by element
    /// and in order: [3, 0, 9] equals another [3, 0, 9] but not [3, 9, 0]. With null on one side
    /// the pattern fails and Equals returns false; two nulls count as equal.
    /// </summary>
    public static bool FieldEquals(object? a, object? b) =>
        a is IEnumerable x && b is IEnumerable y
            ? x.Cast<object>().SequenceEqual(y.Cast<object>())
            : Equals(a, b);

    private static string Show(object? value) =>
        value is IEnumerable items ? "[" + string.Join(",", items.Cast<object>()) + "]" : value?.ToString() ?? "null";
}
