/*
 * Checks what loading, unloading and keeping scenes does to game objects, and how destruction,
 * templates and activation work in the object tree. The constructor registers three small scenes
 * whose builders place labelled probes, and these write their hooks to a shared log. Tests load
 * scenes by name and look at the log, at the scene lists and at what GameObject.Find still
 * returns. Outside a frame a load is complete when LoadScene returns; one asked for during a frame
 * is carried out at its end, so those tests step the host.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    /// <summary>
    /// Shared by the probes of a test. Tests clear it after their setup when they compare it as a
    /// whole.
    /// </summary>
    private readonly List<string> log = [];

    public SceneTests()
    {
        // Registering only stores the builder. It runs on each load of the scene, so every load
        // makes new objects.
        host.Scenes.Register("Menu", _ => new GameObject("MenuRoot").AddComponent(new Probe(log, "menu")));
        host.Scenes.Register("Battle", _ =>
        {
            var field = new GameObject("Field");
            // Sits one level below Field, so finding the castle also shows that Find reaches
            // children.
            new GameObject("Castle", field.Transform).AddComponent(new Probe(log, "castle"));
        });
        host.Scenes.Register("Shop", _ => new GameObject("ShopRoot").AddComponent(new Probe(log, "shop")));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void SingleLoadReplacesEveryLoadedSceneAndAdditiveLoadKeepsThem()
    {
        host.Scenes.LoadScene("Menu");
        host.Scenes.LoadScene("Shop", LoadSceneMode.Additive);

        Assert.Equal(["Menu", "Shop"], host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        // An object made without a parent goes to the active scene, which an additive load leaves
        // unchanged.
        Assert.Equal("Menu", new GameObject("MadeLater").Scene.Name);

        // Held on to so that the old scene can still be asked about its state after it is gone
        // from the list.
        var menu = host.Scenes.ActiveScene;
        log.Clear();
        host.Scenes.LoadScene("Battle");

        Assert.Equal(["Battle"], host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Battle", host.Scenes.ActiveScene.Name);
        Assert.False(menu.IsLoaded);
        Assert.Null(GameObject.Find("MenuRoot"));
        // Goes down with the menu although its builder didn't make it: belonging to the scene is
        // what counts.
        Assert.Null(GameObject.Find("MadeLater"));
        Assert.Contains("menu OnDestroy", log);
        Assert.Contains("shop OnDestroy", log);
        Assert.NotNull(GameObject.Find("Castle"));
    }

    [Fact]
    public void UnloadingAnAddedSceneLeavesTheOthers()
    {
        host.Scenes.LoadScene("Battle");
        host.Scenes.LoadScene("Shop", LoadSceneMode.Additive);
        // The scene is known to be loaded here, so the lookup can't come back empty.
        var shop = host.Scenes.GetSceneByName("Shop")!;
        var unloaded = new List<string>();
        host.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        host.Scenes.UnloadScene(shop);

        Assert.Equal(["Shop"], unloaded);
        Assert.Null(GameObject.Find("ShopRoot"));
        Assert.NotNull(GameObject.Find("Castle"));
        Assert.Equal("Battle", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void SceneLoadedIsRaisedAfterTheSceneIsBuilt()
    {
        var seen = new List<string>();
        // The text is put together inside the handler, so it shows the state at the moment of the
        // event. Finding the castle there proves that the builder has already run.
        host.Scenes.SceneLoaded += (scene, mode) =>
            seen.Add($"{scene.Name} {mode} castle={GameObject.Find("Castle") is not null} active={host.Scenes.ActiveScene.Name}");

        host.Scenes.LoadScene("Battle");
        host.Scenes.LoadScene("Shop", LoadSceneMode.Additive);

        Assert.Equal(["Battle Single castle=True active=Battle", "Shop Additive castle=True active=Battle"], seen);
    }

    [Fact]
    public void LoadRequestedDuringAFrameWaitsForTheEndOfThatFrame()
    {
        host.Scenes.LoadScene("Menu");
        var loader = new GameObject("Loader").AddComponent(new LoadOnUpdate("Battle"));
        var loads = 0;
        // Added after the menu was loaded, so only the load asked for during the frame is counted.
        host.Scenes.SceneLoaded += (_, _) => loads++;
        host.StepFixed();

        // One entry comes from Update, right after the request, and one from LateUpdate. Both
        // still see the menu, so the scene wasn't changed in the middle of the frame.
        Assert.Equal(["Menu", "Menu"], loader.ScenesSeen);
        Assert.Equal(1, loads);
        Assert.Equal("Battle", host.Scenes.ActiveScene.Name);
        // The loader was made in the menu and goes with it.
        Assert.True(loader.GameObject.IsDestroyed);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveWithTheirChildren()
    {
        host.Scenes.LoadScene("Menu");
        var keeper = new GameObject("Keeper");
        var child = new GameObject("Child", keeper.Transform).AddComponent(new Probe(log, "child"));
        // Called on the child, yet it keeps the whole tree: the parent moves to the persistent
        // scene as well.
        GameObject.DontDestroyOnLoad(child.GameObject);

        host.Scenes.LoadScene("Battle");
        host.Scenes.LoadScene("Menu");
        // The step shows that the kept child is still updated and not merely left undestroyed.
        host.StepFixed();

        Assert.False(keeper.IsDestroyed);
        Assert.Same(host.Scenes.Persistent, keeper.Scene);
        Assert.Same(host.Scenes.Persistent, child.GameObject.Scene);
        Assert.DoesNotContain("child OnDestroy", log);
        Assert.Contains("child Update", log);
        Assert.Same(keeper, GameObject.Find("Keeper"));
    }

    [Fact]
    public void FindObjectsOfTypeSearchesEveryLoadedSceneAndTheKeptObjects()
    {
        host.Scenes.LoadScene("Battle");
        host.Scenes.LoadScene("Shop", LoadSceneMode.Additive);
        var kept = new GameObject("Kept");
        kept.AddComponent(new Probe(log, "kept"));
        GameObject.DontDestroyOnLoad(kept);
        var hidden = new GameObject("Hidden");
        hidden.AddComponent(new Probe(log, "hidden"));
        // Inactive objects are left out of the plain search and come only with includeInactive.
        hidden.SetActive(false);

        var active = new List<Probe>();
        GameObject.FindObjectsOfType(active);
        var all = new List<Probe>();
        GameObject.FindObjectsOfType(all, includeInactive: true);

        // Sorted by label, so the test doesn't depend on the order in which the search goes
        // through the scenes.
        Assert.Equal(["castle", "kept", "shop"], active.Select(p => p.Label).Order(StringComparer.Ordinal));
        Assert.Equal(["castle", "hidden", "kept", "shop"], all.Select(p => p.Label).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TemplateIsPlacedInTheWorldUnderItsParentBeforeItsComponentsAwake()
    {
        var parent = new GameObject("Parent");
        // The parent is moved and turned so that mixing up local and world values would give a
        // different place and rotation.
        parent.Transform.Position = new Vector3(10f, 0f, 5f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var seenInAwake = Vector3.Zero;
        var template = new Template("Arrow", root =>
        {
            // Notes the position during Awake. It would differ from the final one if the object
            // were placed only after its components were added.
            root.AddComponent(new AwakeProbe(t => seenInAwake = t.Position));
            new GameObject("Tip", root.Transform).Transform.LocalPosition = Vector3.UnitZ;
        });
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        var arrow = template.Instantiate(new Vector3(1f, 2f, 3f), rotation, parent.Transform);

        Assert.Equal("Arrow", arrow.Name);
        Assert.Same(parent.Transform, arrow.Transform.Parent);
        Assert.Same(parent.Scene, arrow.Scene);
        AssertNear(new Vector3(1f, 2f, 3f), arrow.Transform.Position);
        AssertNear(new Vector3(1f, 2f, 3f), seenInAwake);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, arrow.Transform.Rotation)) > 0.9999f);
        // The tip is one unit ahead of the arrow in the arrow's own direction. The parent's turn
        // must not show in it, as the rotation passed in is a world rotation.
        AssertNear(new Vector3(1f, 2f, 3f) + Vector3.Transform(Vector3.UnitZ, rotation), arrow.Transform.Find("Tip")!.Position);
    }

    [Fact]
    public void DelayedDestructionCountsGameTime()
    {
        var doomed = new GameObject("Doomed");
        doomed.AddComponent(new Probe(log, "doomed"));
        GameObject.Destroy(doomed, 1f);

        // One second is 60 frames, so after 59 the object has to be there still.
        host.StepFrames(59);
        Assert.False(doomed.IsDestroyed);

        host.Time.TimeScale = 0f;
        // Two seconds at scale 0 add nothing to the countdown.
        host.StepFrames(120);
        Assert.False(doomed.IsDestroyed);

        host.Time.TimeScale = 1f;
        // One frame is left of the second, and the other is spare for rounding.
        host.StepFrames(2);
        Assert.True(doomed.IsDestroyed);
        // Only the last two entries are compared, as the log also holds OnEnable and an Update for
        // each running frame.
        Assert.Equal(["doomed OnDisable", "doomed OnDestroy"], log[^2..]);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheComponentsBelowItUntilItIsActiveAgain()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform).AddComponent(new Probe(log, "child"));
        var grandchild = new GameObject("Grandchild", child.Transform).AddComponent(new Probe(log, "grandchild"));
        var off = new GameObject("Off", parent.Transform);
        off.AddComponent(new Probe(log, "off"));
        off.SetActive(false);
        var disabled = new GameObject("Disabled", parent.Transform).AddComponent(new Probe(log, "disabled"));
        disabled.Enabled = false;
        // Gets the first frame over, then the log is cleared so that only the effects of the
        // parent's switch are compared.
        host.StepFixed();
        log.Clear();

        parent.SetActive(false);
        host.StepFixed();

        // The hooks go down the tree, child before grandchild. The other two probes were off
        // already and get no second OnDisable, and the step adds no Update.
        Assert.Equal(["child OnDisable", "grandchild OnDisable"], log);
        Assert.False(child.IsActiveAndEnabled);
        Assert.False(grandchild.IsActiveAndEnabled);

        log.Clear();
        parent.SetActive(true);
        host.StepFixed();

        // Only what the parent had turned off comes back. An object or component switched off by
        // itself stays off.
        Assert.Equal(["child OnEnable", "grandchild OnEnable", "child Update", "grandchild Update"], log);
        Assert.False(disabled.IsActiveAndEnabled);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void ObjectsMadeWhileAnOldSceneIsTornDownDoNotOutliveIt()
    {
        host.Scenes.Register("Spawning", _ => new GameObject("Dying").AddComponent(new SpawnOnDestroy(log)));
        host.Scenes.LoadScene("Spawning");

        host.Scenes.LoadScene("Menu");
        // Gives the debris two frames in which an Update would show if it had survived.
        host.StepFrames(2);

        Assert.Contains("spawned", log);
        Assert.DoesNotContain("debris Update", log);
        var probes = new List<Probe>();
        GameObject.FindObjectsOfType(probes, includeInactive: true);
        // The inactive are searched too, so debris that was merely switched off would be found as
        // well.
        Assert.Equal(["menu"], probes.Select(p => p.Label));
    }

    /// <summary>
    /// Positions pass through quaternions and parent matrices, so they are compared within a small
    /// distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Probe(List<string> log, string label) : Component
    {
        public string Label => label;

        protected override void OnEnable() => log.Add(label + " OnEnable");

        protected override void Update() => log.Add(label + " Update");

        protected override void OnDisable() => log.Add(label + " OnDisable");

        protected override void OnDestroy() => log.Add(label + " OnDestroy");
    }

    private sealed class AwakeProbe(Action<Transform> onAwake) : Component
    {
        protected override void Awake() => onAwake(Transform);
    }

    private sealed class LoadOnUpdate(string scene) : Component
    {
        public List<string> ScenesSeen { get; } = [];

        protected override void Update()
        {
            // Asks for the load first and reads the active scene after it, so a change made at
            // once would show in the first entry.
            Host.Scenes.LoadScene(scene);
            ScenesSeen.Add(Host.Scenes.ActiveScene.Name);
        }

        protected override void LateUpdate() => ScenesSeen.Add(Host.Scenes.ActiveScene.Name);
    }

    private sealed class SpawnOnDestroy(List<string> log) : Component
    {
        /// <summary>
        /// Runs while the scene is being torn down, which makes the new object appear in the middle
        /// of the unloading.
        /// </summary>
        protected override void OnDestroy()
        {
            log.Add("spawned");
            new GameObject("Debris").AddComponent(new Probe(log, "debris"));
        }
    }
}
