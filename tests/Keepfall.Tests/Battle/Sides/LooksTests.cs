/*
 * Instantiates the castle, battlefield and mine templates in a bare GameHost and checks that the
 * resulting objects carry the pieces a battle relies on. The tests share a pattern: instantiate a
 * template, fetch the main component from its root, set an owner where one is needed, step the
 * host once and then read the result. The host belongs to a single test case, so objects found by
 * a scene-wide search come from that case alone.
 */
using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Tests.Battle.Sides;

public sealed class LooksTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ACastleLookSwitchesItsPiecesWithTheCastlesStage(int castleLevel)
    {
        var side = new GameObject(host, "Player").AddComponent(new GameActor { IsPlayer = true });
        var tower = CastleLooks.Template(castleLevel).Instantiate(host, Vector3.Zero, Quaternion.Identity).GetComponent<Tower>()!;
        tower.Owner = side;
        // The tower and its side are linked in both directions before the first step, so the look
        // starts with an owner in place.
        side.SetTower(tower);
        var look = tower.GetComponent<CastleLook>()!;
        host.StepFixed();

        Assert.Equal(4, tower.Defenders.Count);
        Assert.Equal(3, tower.DefenseLines.Count);
        Assert.All(tower.Defenders, d => Assert.False(d.GameObject.ActiveSelf));
        Assert.Equal((true, false, false, true), Shown(look));

        // Half of the maximum brings the castle to the broken stage, and the full maximum
        // afterwards exceeds what is left and destroys it. No step follows either hit, so the
        // pieces must switch within the damage call.
        tower.ApplyDamage(tower.MaxHitPoints * 0.5f, Vector3.Zero, null, true);
        Assert.Equal(TowerStage.Broken, look.Shown);
        Assert.Equal((false, true, false, false), Shown(look));
        Assert.True(tower.BrokenSmoke!.ActiveSelf);

        tower.ApplyDamage(tower.MaxHitPoints, Vector3.Zero, null, true);
        Assert.Equal((false, false, true, false), Shown(look));
        Assert.False(tower.Hero!.ActiveSelf);
    }

    [Fact]
    public void TheSideColoursTheFlagsOfItsCastle()
    {
        var enemy = new GameObject(host, "Enemy").AddComponent<GameActor>();
        var tower = CastleLooks.Template(2).Instantiate(host, Vector3.Zero, Quaternion.Identity).GetComponent<Tower>()!;
        tower.Owner = enemy;
        host.StepFixed();

        var look = tower.GetComponent<CastleLook>()!;
        // Needed because Assert.All passes on an empty collection, so a look without side pieces
        // would go unnoticed.
        Assert.NotEmpty(look.SidePieces);
        Assert.All(look.SidePieces, p => Assert.Equal(CastleLook.SideColor(enemy), p.Color));
    }

    [Theory]
    [InlineData(BattlefieldStyle.GreenValley, true)]
    [InlineData(BattlefieldStyle.PineForest, true)]
    [InlineData(BattlefieldStyle.AutumnHills, true)]
    [InlineData(BattlefieldStyle.WinterPass, true)]
    [InlineData(BattlefieldStyle.SurvivalWastes, false)]
    [InlineData(BattlefieldStyle.OnlineArena, true)]
    public void EveryBattlefieldCarriesWhatTheBattleUses(BattlefieldStyle style, bool enemyCastle)
    {
        var level = BattlefieldLooks.Template(style).Instantiate(host, Vector3.Zero, Quaternion.Identity).GetComponent<Level>()!;
        host.StepFixed();

        Assert.NotNull(level.Ground);
        Assert.NotNull(level.BackParallax);
        Assert.NotNull(level.FrontParallax);
        Assert.NotNull(level.Sun);
        Assert.NotNull(level.Sky);
        Assert.NotNull(level.Enemy);
        // Only SurvivalWastes has no place for an enemy castle, yet the assertion above still
        // demands an enemy side there.
        Assert.Equal(enemyCastle, level.EnemyTowerPlace is not null);
        Assert.True(level.TryGetWalkableBounds(out var min, out var max));
        Assert.Equal(BattlefieldLooks.WalkableMinZ, min.Z, 3);
        Assert.Equal(BattlefieldLooks.WalkableMaxZ, max.Z, 3);
        Assert.InRange(level.PlayerTowerPlace!.Position.X, min.X, max.X);
        var mines = new List<Mine>();
        // The list is filled once before the loop below, so the mine looks created inside the loop
        // are not visited as placeholders.
        GameObject.FindObjectsOfType(mines);
        Assert.Contains(mines, m => Vector3.Distance(m.Transform.Position, level.PlayerTowerPlace.Position) < GameActor.MineRadius);

        // Miners must be able to stand at every slot of the mine look that replaces a placeholder.
        foreach (var placeholder in mines)
        {
            // The look takes over the placeholder's position, rotation and parent, so its slots
            // land where they would after a replacement, and a rotated placeholder is checked with
            // its slots turned.
            var look = MineLooks.Template.Instantiate(host, placeholder.Transform.Position, placeholder.Transform.Rotation, placeholder.Transform.Parent);
            foreach (var slot in look.GetComponent<Mine>()!.Slots)
            {
                Assert.InRange(slot.Transform.Position.Z, min.Z, max.Z);
                Assert.InRange(slot.Transform.Position.X, min.X, max.X);
            }
        }
    }

    [Fact]
    public void LookTemplatesHaveDistinctNames()
    {
        var names = LookTemplates.All().Select(t => t.Name).ToList();

        // A duplicate shortens the distinct list: two templates with one name among ten would give
        // 9 against 10.
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Contains("Castle 4", names);
        Assert.Contains(MineLooks.TemplateName, names);
    }

    /// <summary>
    /// Reads the active flags in a fixed order so that a stage can be compared as one tuple: an
    /// intact castle is (true, false, false, true), with the visor visible only alongside the full
    /// look. A piece that was never assigned throws here instead of counting as hidden.
    /// </summary>
    private static (bool Full, bool Broken, bool Destroyed, bool FullVisor) Shown(CastleLook look) =>
        (look.FullLook!.ActiveSelf, look.BrokenLook!.ActiveSelf, look.DestroyedLook!.ActiveSelf, look.FullVisor!.ActiveSelf);
}
