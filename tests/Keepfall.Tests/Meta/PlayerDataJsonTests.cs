/*
 * Pins the JSON form of PlayerData: member order, exact tick counts, defaults for absent members,
 * refusal of malformed text and survival of NaN. The tests push text or records through
 * PlayerDataJson, while ProfileSamples supplies a filled record and the field-by-field comparison.
 * The round trip proves something only while that sample differs from a new PlayerData in every
 * public field, which the last test checks by reflection.
 */
using System.Reflection;
using System.Text.Json;
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

public sealed class PlayerDataJsonTests
{
    /// <summary>Every member of the stored record, in the order the record writes them.</summary>
    private static readonly string[] memberOrder =
    [
        "DataVersion", "Sound", "Music", "Vibration", "BuildType", "CurrentCampaignLevel", "CurrentSimpleLevel",
        "CurrentProgressItemNumber", "CurrentProgressItemIndex", "SurvivalKillsRecord", "SurvivalWaveRecord",
        "CurrentProgress", "CurrentUnitsTemplate", "FightsPlayed", "FirstLaunchTime", "LastLaunchTime",
        "LastRewardTime", "CampaignLevelsCompleted", "UnitsLocked", "DailyBonusAcquired", "BoostersCount",
        "UnitsLevels", "UnitsUpgradesLevels", "TowerLevel", "TowerUpgradeLevel", "money", "upgradePoints", "keys",
        "FirstLaunch", "CurrentRobotSkin", "CurrentAFVSkin", "TutorialsDone",
    ];

    [Fact]
    public void The_record_writes_every_member_once_in_the_stored_order()
    {
        using var doc = JsonDocument.Parse(PlayerDataJson.Serialize(ProfileSamples.EveryFieldSet()));

        // Compares two sequences, so a missing, doubled, renamed or moved member fails, and so
        // does a change of case such as Money for money.
        Assert.Equal(memberOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Every_field_survives_a_round_trip_with_tick_counts_exact()
    {
        var original = ProfileSamples.EveryFieldSet();

        var json = PlayerDataJson.Serialize(original);
        var loaded = PlayerDataJson.Deserialize(json);

        // Past 2^53 a double would round these to a neighbour; the text must hold every digit.
        Assert.Contains("\"FirstLaunchTime\":9007199254740993", json, StringComparison.Ordinal);
        // This is long.MaxValue; a double would round it up to 2^63, which no longer fits a long.
        Assert.Contains("\"LastRewardTime\":9223372036854775807", json, StringComparison.Ordinal);
        ProfileSamples.AssertSameFields(original, loaded);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // The unknown member holds an array and stands before FirstLaunchTime, so the reader has
        // to skip a whole nested value and still pick up what follows.
        var loaded = PlayerDataJson.Deserialize("""{"DataVersion":3,"money":12,"SomethingFromLater":[1,2],"FirstLaunchTime":638400000000000001}""");

        Assert.Equal(3, loaded.DataVersion);
        Assert.Equal(12, loaded.Money);
        Assert.Equal(638400000000000001L, loaded.FirstLaunchTime);
        // BuildType 1 and the two skins at -1 differ from the zero of an int, so they show that
        // the record's own defaults stay in place.
        Assert.Equal(1, loaded.BuildType);
        Assert.Equal(-1, loaded.CurrentRobotSkin);
        Assert.Equal(-1, loaded.CurrentAFVSkin);
        Assert.False(loaded.Sound);
        Assert.Empty(loaded.UnitsLevels);
    }

    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("""{"money":"many"}""")]
    [InlineData("""{"FirstLaunchTime":6.38e17}""")]
    [InlineData("""{"DataVersion":1""")]
    public void Text_that_is_not_a_profile_is_refused(string json)
    {
        // Throws accepts exactly JsonException, so a null result or a FormatException would fail
        // the case.
        Assert.Throws<JsonException>(() => PlayerDataJson.Deserialize(json));
    }

    [Fact]
    public void A_float_that_is_not_finite_does_not_stop_the_save()
    {
        var data = new PlayerData { CurrentProgress = float.NaN };

        Assert.True(float.IsNaN(PlayerDataJson.Deserialize(PlayerDataJson.Serialize(data)).CurrentProgress));
    }

    [Fact]
    public void The_sample_sets_every_field_away_from_its_default()
    {
        // Guards the round-trip test: a field left at its default would pass it unseen.
        var defaults = new PlayerData();
        var sample = ProfileSamples.EveryFieldSet();
        foreach (var field in typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Assert.False(ProfileSamples.FieldEquals(field.GetValue(defaults), field.GetValue(sample)), field.Name);
        }
    }
}
