/*
 * Checks how ServiceLocator.GetService finds a component in the loaded scenes, creates one when
 * allowed, and drops it when its scene goes. Unlike the singleton managers, these services live
 * and die with their scene, so each test loads scenes in a set order and asks again afterwards.
 * TestLevel is placed by the "Battle" scene, while TestHud is in no scene and has to be created.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations;

namespace Keepfall.Tests.Foundations;

public sealed class ServiceLocatorTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public ServiceLocatorTests()
    {
        host.Scenes.Register("Battle", _ => new GameObject("Level").AddComponent<TestLevel>());
        host.Scenes.Register("Menu", _ => new GameObject("Menu"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FindsTheSceneObjectAndKeepsReturningIt()
    {
        host.Scenes.LoadScene("Battle");
        var level = GameObject.FindObjectOfType<TestLevel>();

        Assert.Same(level, ServiceLocator.GetService<TestLevel>(false));
        // Without an argument the locator may create a missing object; the single level found
        // below shows that it returned the existing one.
        Assert.Same(level, ServiceLocator.GetService<TestLevel>());
        Assert.Single(Levels());
    }

    [Fact]
    public void CreatesAMissingObjectOnlyWhenAsked()
    {
        // With creation switched off, a missing service is null and the search leaves no object
        // behind.
        Assert.Null(ServiceLocator.GetService<TestLevel>(createObjectIfNotFound: false));
        Assert.Empty(Levels());

        var created = ServiceLocator.GetService<TestLevel>();

        Assert.NotNull(created);
        Assert.Equal(nameof(TestLevel), created.Name);
        Assert.Same(created, ServiceLocator.GetService<TestLevel>(false));
        Assert.Single(Levels());
    }

    [Fact]
    public void NewBattleFindsItsOwnObjectAfterThePreviousSceneWasUnloaded()
    {
        host.Scenes.LoadScene("Battle");
        var first = ServiceLocator.GetService<TestLevel>(false)!;
        // Marks the first battle's object, so that a Round of 0 later shows a new one and not the
        // old one carried over.
        first.Round = 1;
        host.StepFixed();

        host.Scenes.LoadScene("Battle");
        // The locator must notice that its earlier result was destroyed and search again instead
        // of returning it.
        var second = ServiceLocator.GetService<TestLevel>(false);

        Assert.True(first.GameObject.IsDestroyed);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Round);

        host.Scenes.LoadScene("Menu");
        Assert.Null(ServiceLocator.GetService<TestLevel>(false));
    }

    [Fact]
    public void ObjectCreatedInABattleDiesWithIt()
    {
        host.Scenes.LoadScene("Menu");
        // The created object belongs to the scene that was loaded at the time, so loading "Menu"
        // again destroys it and the next request makes a new one.
        var created = ServiceLocator.GetService<TestHud>()!;
        host.Scenes.LoadScene("Menu");

        Assert.True(created.GameObject.IsDestroyed);
        var fresh = ServiceLocator.GetService<TestHud>()!;
        Assert.False(fresh.GameObject.IsDestroyed);
        Assert.NotSame(created, fresh);
    }

    [Fact]
    public void ServiceInAnAddedSceneIsFound()
    {
        host.Scenes.LoadScene("Menu");
        // The additive load keeps "Menu" open, so the search has to cover more than the first
        // loaded scene.
        host.Scenes.LoadScene("Battle", LoadSceneMode.Additive);

        var level = ServiceLocator.GetService<TestLevel>(false);

        Assert.NotNull(level);
        Assert.Equal("Battle", level.GameObject.Scene.Name);
    }

    private static List<TestLevel> Levels()
    {
        var found = new List<TestLevel>();
        GameObject.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    private sealed class TestLevel : Component
    {
        public int Round { get; set; }
    }

    private sealed class TestHud : Component
    {
    }
}
