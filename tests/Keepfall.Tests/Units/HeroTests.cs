/*
 * Checks that Hero.SetSkin turns a hero look into body pieces, items and colours, mostly on the
 * hero that stands in a freshly built castle. CastleHero loads the templates and hands back that
 * hero, Skin builds the look, and Find gives SetSkin its way from a template name to a template.
 * Tests that need the right answer instantiate the look's own figure beside the hero and compare
 * the two piece by piece. The quick match test instead runs a whole headless session and reads the
 * heroes of both sides.
 */
using System.Numerics;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Runners;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>The castle's hero dressed by a hero look: body pieces copied from the look's figure, helmet and badge swapped or hidden.</summary>
public sealed class HeroTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a host;
    /// Dispose ends it.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void ALookGivesTheBodyItsFigureAndSwapsHelmetAndBadgeInPlace()
    {
        var hero = CastleHero(out var templates);
        var oldHelmet = hero.Items.Single(i => i.Type == ItemType.Helmet);
        var oldBadge = hero.Items.Single(i => i.Type == ItemType.Badge);
        var shield = AddItem(hero, ItemType.Shield);
        // Must name the same figure as the default in Skin, since this copy supplies the expected
        // pieces.
        var look = templates.Instantiate("Heroes/Knight").GetComponent<Hero>()!;

        hero.SetSkin(Skin(helmet: "Items/Helmets/Horns", badges: ["Items/Badges/Lion", "Items/Badges/Axe"]), false, Color.Clear, Find(templates));
        host.StepFixed();

        Assert.Equal(look.StickmanParts.Select(p => (p.Shape, p.Size, p.Color)), hero.StickmanParts.Select(p => (p.Shape, p.Size, p.Color)));
        // Single throws if a second helmet is left in Items, so this also proves that the old
        // entry went out when the new one came in.
        var helmet = hero.Items.Single(i => i.Type == ItemType.Helmet);
        var badge = hero.Items.Single(i => i.Type == ItemType.Badge);
        Assert.True(oldHelmet.IsDestroyed && oldBadge.IsDestroyed);
        var helmetPieces = new List<MeshRenderer>();
        helmet.GameObject.GetComponentsInChildren(helmetPieces);
        Assert.Contains(helmetPieces, m => m.GameObject.Name == "Horn L");
        Assert.Equal(hero.Transform, helmet.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1.95f, 0f), helmet.Transform.LocalPosition);
        Assert.Equal(new Color(0.95f, 0.75f, 0.2f), badge.GameObject.GetComponentInChildren<MeshRenderer>()!.Color);
        Assert.True(helmet.GameObject.ActiveInHierarchy && badge.GameObject.ActiveInHierarchy);
        // The look names no shield, so the one added above must be switched off, though it stays
        // undestroyed on the hero.
        Assert.False(shield.GameObject.ActiveSelf);
        Assert.Equal("hero-test", hero.Skin?.Id);
    }

    [Fact]
    public void ALookWithoutHelmetOrBadgeHidesThem()
    {
        var hero = CastleHero(out var templates);

        hero.SetSkin(Skin(helmet: null, badges: []), false, Color.Clear, Find(templates));

        // Assert.All passes on an empty list; the count of two below proves that the items were
        // hidden, not removed.
        Assert.All(hero.Items, item => Assert.False(item.GameObject.ActiveSelf));
        Assert.Equal(2, hero.Items.Count);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void TheSideColourTintsTheBodyOnlyWhenAsked(bool changeColor, float alpha)
    {
        var hero = CastleHero(out var templates);
        var side = new Color(0.2f, 0.4f, 0.9f, alpha);
        var look = templates.Instantiate("Heroes/Ranger").GetComponent<Hero>()!;

        hero.SetSkin(Skin(helmet: "Items/Helmets/Hood", badges: [], figure: "Heroes/Ranger"), changeColor, side, Find(templates));

        // One expected colour per piece of the figure, so the number of pieces is checked too. The
        // side colour must arrive with its alpha: 0.5 stays 0.5.
        var expected = changeColor ? look.StickmanParts.Select(_ => side) : look.StickmanParts.Select(p => p.Color);
        Assert.Equal(expected, hero.StickmanParts.Select(p => p.Color));
    }

    [Fact]
    public void ALookWhoseFigureIsMissingKeepsTheBodyAndStillSwapsTheItems()
    {
        var hero = CastleHero(out var templates);
        // ToList takes the values now; a lazy Select would be read after SetSkin and compare the
        // body with itself.
        var before = hero.StickmanParts.Select(p => (p.Shape, p.Size, p.Color)).ToList();

        hero.SetSkin(Skin(helmet: "Items/Helmets/Turban", badges: [], figure: "No/Such/Figure"), false, Color.Clear, Find(templates));

        Assert.Equal(before, hero.StickmanParts.Select(p => (p.Shape, p.Size, p.Color)));
        Assert.True(hero.Items.Single(i => i.Type == ItemType.Helmet).GameObject.ActiveSelf);
    }

    [Fact]
    public void InAQuickMatchEachCastleHeroWearsItsSidesLook()
    {
        using var session = new HeadlessBattleSession(new HeadlessBattleOptions { Mode = GameDataManager.GameModeType.Online, Seconds = 1f });
        session.RunFor(0.5f);

        foreach (var side in new[] { session.Logic.Player, session.Logic.Enemy })
        {
            var hero = side.Tower?.Hero?.GetComponent<Hero>();
            Assert.NotNull(hero);
            Assert.NotNull(side.HeroSkin);
            Assert.Same(side.HeroSkin, hero.Skin);
        }
    }

    private static HeroSkinData Skin(string? helmet, List<string> badges, string figure = "Heroes/Knight") =>
        new() { Id = "hero-test", Helmet = helmet, Badges = badges, StickmanPrefab = figure };

    /// <summary>
    /// An unknown name gives null instead of throwing, which is how the missing figure reaches
    /// SetSkin.
    /// </summary>
    private static Func<string, Template?> Find(Templates templates) => name => templates.TryGet(name, out var t) ? t : null;

    private Hero CastleHero(out Templates templates)
    {
        templates = Templates.For(host);
        var castle = templates.Instantiate("Towers/Castle/1");
        return castle.GetComponentInChildren<Hero>(includeInactive: true)!;
    }

    private static UnitItem AddItem(Hero hero, ItemType type)
    {
        var go = new GameObject(hero.GameObject.Host, type.ToString(), hero.Transform);
        var item = go.AddComponent(new UnitItem { Type = type });
        // Entered in Items by hand, because the tests look items up there and not among the child
        // objects.
        hero.Items.Add(item);
        return item;
    }
}
