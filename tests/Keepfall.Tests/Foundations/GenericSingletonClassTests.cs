/*
 * Checks the life of a GenericSingletonClass manager on a headless host: creation on first use,
 * adoption of one placed in a scene, survival across scene loads and removal of later copies.
 * TestManager counts its own callbacks and carries a coin value, which lets a test tell the
 * survivor from a copy. Scene loads and the steps after them are what trigger registration and
 * clean-up, so their order matters in each test.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations;

namespace Keepfall.Tests.Foundations;

public sealed class GenericSingletonClassTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public GenericSingletonClassTests()
    {
        // The callback runs at each load of the scene, so loading "Consent" twice brings a second
        // manager.
        host.Scenes.Register("Consent", _ => new GameObject("Managers").AddComponent<TestManager>());
        host.Scenes.Register("Menu", _ => new GameObject("Menu"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void InstanceIsCreatedOnceNamedAfterTheTypeAndKeptAcrossLoads()
    {
        // Asking HasInstance must not create the manager; reading Instance on the next line does.
        Assert.False(TestManager.HasInstance);

        var manager = TestManager.Instance;

        Assert.Equal(nameof(TestManager), manager.Name);
        // The manager moves to the persistent scene, which is why the "Menu" load below does not
        // destroy it.
        Assert.Same(host.Scenes.Persistent, manager.GameObject.Scene);
        Assert.Same(manager, TestManager.Instance);
        Assert.True(TestManager.HasInstance);

        host.Scenes.LoadScene("Menu");
        host.StepFixed();

        Assert.Same(manager, TestManager.Instance);
        Assert.Single(Managers());
    }

    [Fact]
    public void InstanceIsTheManagerPlacedInTheScene()
    {
        host.Scenes.LoadScene("Consent");
        var placed = Assert.Single(Managers());

        Assert.Same(placed, TestManager.Instance);
        Assert.Equal("Managers", TestManager.Instance.Name);
        Assert.Single(Managers());
    }

    [Fact]
    public void InstanceSearchesTheScenesWhenNoneIsRegistered()
    {
        // An object that only becomes active later registers itself in its creation step then.
        var waiting = new GameObject("Waiting");
        // Deactivated before the component is added, so the manager's creation step does not run
        // and HasInstance stays false until the object is activated.
        waiting.SetActive(false);
        var manager = waiting.AddComponent<TestManager>();
        Assert.False(TestManager.HasInstance);

        waiting.SetActive(true);

        Assert.Same(manager, TestManager.Instance);
        Assert.Single(Managers());
    }

    [Fact]
    public void CopyBroughtByLoadingTheFirstSceneAgainIsRemovedAndTheSurvivorKeepsItsState()
    {
        host.Scenes.LoadScene("Consent");
        var survivor = TestManager.Instance;
        // A value that a fresh copy would not have; it shows later that the old manager survived
        // with its state.
        survivor.Coins = 40;
        host.StepFixed();
        host.Scenes.LoadScene("Menu");
        host.StepFixed();

        host.Scenes.LoadScene("Consent");
        // Until the next step the copy still exists beside the survivor, so it can be caught here
        // and checked after its removal.
        var copy = Managers().Single(m => m != survivor);
        host.StepFixed();

        Assert.True(copy.GameObject.IsDestroyed);
        // The copy must go before it is enabled or updated, or its callbacks would run next to the
        // survivor's.
        Assert.Equal(0, copy.Enables);
        Assert.Equal(0, copy.Updates);
        Assert.Same(survivor, TestManager.Instance);
        Assert.Equal(40, survivor.Coins);
        // Still one after three loads: moving between scenes does not disable and enable the
        // survivor again.
        Assert.Equal(1, survivor.Enables);
        Assert.Same(survivor, Assert.Single(Managers()));
    }

    [Fact]
    public void ManagerChildKeepsItsWholeObjectAcrossLoads()
    {
        host.Scenes.Register("Nested", _ =>
        {
            var root = new GameObject("Systems");
            // The manager sits on a child. Keeping the child alone would tear it from its parent,
            // so the root is what must end up in the persistent scene.
            new GameObject("Data", root.Transform).AddComponent<TestManager>();
        });
        host.Scenes.LoadScene("Nested");
        host.Scenes.LoadScene("Menu", LoadSceneMode.Single);

        var manager = TestManager.Instance;
        Assert.Equal("Data", manager.Name);
        Assert.False(manager.GameObject.IsDestroyed);
        Assert.Same(host.Scenes.Persistent, manager.Transform.Root.GameObject.Scene);
    }

    private List<TestManager> Managers()
    {
        var found = new List<TestManager>();
        // Inactive objects are included so that a leftover copy cannot hide from the counts by
        // being switched off.
        GameObject.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    private sealed class TestManager : GenericSingletonClass<TestManager>
    {
        public int Coins { get; set; }

        public int Enables { get; private set; }

        public int Updates { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void Update() => Updates++;
    }
}
