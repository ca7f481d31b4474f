/*
 * Plays whole battles without a screen and checks how they end, what they report and what they
 * leave on disk. Tests that need only the outcome call HeadlessBattle.Run, while those that reach
 * into a running battle or its data folder hold a HeadlessBattleSession, advance it with RunFor
 * and finish with RunToEnd. Both ways give a result whose ToJson is a single line, and its fields
 * are compared with the live game data or with a second run. Seeds are fixed wherever a battle's
 * course matters.
 */
using System.Text.Json;
using Keepfall.Battle;
using Keepfall.Engine.Platform;
using Keepfall.Runners;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Runners;

public sealed class HeadlessBattleTests
{
    [Fact]
    public void A_campaign_level_past_the_content_is_refused()
    {
        var options = new HeadlessBattleOptions { Level = 999 };
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessBattle.Run(options));
    }

    [Theory]
    [InlineData(Mode.Campaign, "player")]
    [InlineData(Mode.Online, "player")]
    [InlineData(Mode.Survival, "enemy")]
    public void Each_mode_runs_from_the_shipped_content_to_a_decided_end(Mode mode, string winner)
    {
        // The passive player hires nothing, so the blows dealt below settle the battle. The 300
        // second limit lies far beyond the 20 seconds allowed for the end.
        using var session = new HeadlessBattleSession(new HeadlessBattleOptions { Mode = mode, Seconds = 300f, Seed = 11, Player = HeadlessPlayer.Passive });
        session.RunFor(3f);
        Assert.False(session.Level.Finished);
        var target = winner == "player" ? session.Logic.Enemy.Tower! : session.Logic.Player.Tower!;
        // The first level starts with no units of the player's; the blows are then nobody's.
        var attacker = winner == "player" ? session.Logic.Player.Units.FirstOrDefault() : null;

        // Heavy blows, one a game second, until the castle falls.
        while (target.IsAlive && !session.IsOver)
        {
            // A quarter of the full hit points per blow fells the castle in four if each lands in
            // full: 3 seconds of lead-in and 4 of blows give about 7 game seconds, well inside the
            // 4 to 20 checked below.
            target.ApplyDamage(target.MaxHitPoints / 4f, target.Transform.Position, attacker, armorPierce: false);
            session.RunFor(1f);
        }

        // The loop can stop on the castle's death before the battle has wound up, so the session
        // is still run to its end to obtain the result.
        var result = session.RunToEnd();
        var level = session.Logic.CurrentLevelData;
        Assert.Equal(winner, result.Winner);
        Assert.True(session.Hud.VictoryPanel.IsShown || session.Hud.LosePanel.IsShown);
        Assert.InRange(result.GameSeconds, 4.0, 20.0);
        // Survival pays the running total gathered in the battle, with no upgrade points or keys.
        // The other modes pay the fixed rewards of the level's data.
        var expected = mode == Mode.Survival
            ? new BattleReward(session.Logic.TotalReward, 0, 0)
            : new BattleReward(level.MoneyReward, level.UpgradePointsReward, level.KeysReward);
        Assert.Equal(expected, result.Rewards);
        // Holds only because the player is passive: the units counted are then just those the
        // level starts with.
        Assert.Equal(level.StartPlayerUnits.Count, result.UnitsSpawned.Player);

        using var line = JsonDocument.Parse(result.ToJson());
        var root = line.RootElement;
        Assert.Equal(HeadlessBattleOptions.ModeName(mode), root.GetProperty("mode").GetString());
        Assert.Equal(winner, root.GetProperty("winner").GetString());
        Assert.Equal(expected.Money, root.GetProperty("rewards").GetProperty("money").GetInt32());
        // Compared as a sequence, so adding, renaming or even reordering a field of the line fails
        // here.
        Assert.Equal(
            ["mode", "level", "seed", "player", "winner", "gameSeconds", "wavesSent", "unitsSpawned", "unitsKilled", "goldEarned", "playerGoldLeft", "rewards", "weapons"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["player", "enemy"], root.GetProperty("weapons").EnumerateObject().Select(p => p.Name));
        // Weapons are nested by side and then by weapon name, so a record is looked up in two
        // steps.
        foreach (var record in result.Weapons)
        {
            var entry = root.GetProperty("weapons").GetProperty(record.Side).GetProperty(record.Weapon);
            Assert.Equal(record.Kills, entry.GetProperty("kills").GetInt32());
        }
    }

    [Theory]
    [InlineData(Mode.Survival)]
    [InlineData(Mode.Online)]
    public void The_same_seed_gives_the_same_line(Mode mode)
    {
        // One options object serves both runs, so a run that changed its options would show up as
        // a difference too.
        var options = new HeadlessBattleOptions { Mode = mode, Seconds = 90f, Seed = 5 };

        var first = HeadlessBattle.Run(options).ToJson();
        var second = HeadlessBattle.Run(options).ToJson();

        Assert.Equal(first, second);
        // Each result has to stay on one line, so that several can be written one after another
        // and split at line ends.
        Assert.DoesNotContain('\n', first);
    }

    [Fact]
    public void The_line_names_the_weapons_that_dealt_the_damage()
    {
        var result = HeadlessBattle.Run(new HeadlessBattleOptions { Mode = Mode.Survival, Seconds = 120f, Seed = 2 });

        Assert.NotEmpty(result.Weapons);
        // A weapon with kills must have dealt damage; one with neither is allowed in the list.
        Assert.All(result.Weapons, w => Assert.True(w.Damage > 0 || w.Kills == 0));
        // Each dead enemy must be credited to exactly one player weapon. A death with no weapon,
        // or one counted twice, breaks the sum.
        var kills = result.Weapons.Where(w => w.Side == "player").Sum(w => w.Kills);
        Assert.Equal(result.UnitsKilled.Enemy, kills);
    }

    [Fact]
    public void A_given_data_folder_keeps_the_profile_and_none_leaves_nothing_behind()
    {
        var folder = Path.Combine(Path.GetTempPath(), "keepfall-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Only the folder this run made counts: other runs on the machine make and remove theirs in the same place meanwhile.
            string made;
            using (var session = new HeadlessBattleSession(new HeadlessBattleOptions { Seconds = 2f }))
            {
                // Read while the session is open, because disposing it removes the folder it made
                // for itself.
                made = session.Host.Options.DataDirectory!;
                Assert.StartsWith(Path.Combine(Path.GetTempPath(), "keepfall-headless-"), made, StringComparison.Ordinal);
                Assert.True(Directory.Exists(made));
                session.RunToEnd();
            }

            Assert.False(Directory.Exists(made));

            // The folder is handed in by the caller here, so the profile must still be there after
            // the run has cleaned up.
            HeadlessBattle.Run(new HeadlessBattleOptions { Seconds = 2f, DataDirectory = folder });
            Assert.True(new StoredSettings(folder).HasKey("PlayerData"));
        }
        finally
        {
            // The run may have failed before the folder was made; deleting a missing folder would
            // throw and hide that first failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void The_autobattle_hires_for_the_player_and_a_passive_player_hires_nothing()
    {
        // Both runs share seed and length, so the difference in hiring and gold comes from the
        // Player option alone. Leaving it out means autobattle, as the names checked below
        // confirm.
        var autobattle = HeadlessBattle.Run(new HeadlessBattleOptions { Seconds = 60f, Seed = 3 });
        var passive = HeadlessBattle.Run(new HeadlessBattleOptions { Seconds = 60f, Seed = 3, Player = HeadlessPlayer.Passive });

        Assert.Equal(("autobattle", "passive"), (autobattle.Player, passive.Player));
        Assert.Contains("\"player\":\"passive\"", passive.ToJson(), StringComparison.Ordinal);
        Assert.True(autobattle.UnitsSpawned.Player > passive.UnitsSpawned.Player);
        Assert.True(autobattle.PlayerGoldLeft < passive.PlayerGoldLeft);
    }
}
