using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Core;

/// <summary>
/// Update and LateUpdate reach only the components that run now, in creation order, however often
/// they are switched off and on, and after others were destroyed and the lists closed up.
/// </summary>
public sealed class UpdateOrderTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void SwitchedOffComponentsAreSkippedAndSwitchedOnOnesRunInTheirPlace()
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        var d = Make("D");

        // A pool of switched-off ones in between: never called.
        var pool = Enumerable.Range(0, 500).Select(i => Make("pooled")).ToList();
        pool.ForEach(p => p.GameObject.SetActive(false));
        var e = Make("E");
        Assert.Equal(["A", "B", "C", "D", "E", "A late", "B late", "C late", "D late", "E late"], Frame());

        // Switched off by one that runs before them, in the same pass.
        a.During = () =>
        {
            b.Enabled = false;
            d.GameObject.SetActive(false);
        };
        Assert.Equal(["A", "C", "E", "A late", "C late", "E late"], Frame());

        // Back on during the pass: they run in it, in their own place.
        a.During = () =>
        {
            b.Enabled = true;
            d.GameObject.SetActive(true);
        };
        Assert.Equal(["A", "B", "C", "D", "E", "A late", "B late", "C late", "D late", "E late"], Frame());

        // C destroyed and the lists closed up: the others keep their order and can still be switched.
        a.During = null;
        GameObject.Destroy(c.GameObject);
        Frame();
        d.GameObject.SetActive(false);
        pool[7].GameObject.SetActive(true);
        var f = Make("F");
        Assert.Equal(["A", "B", "pooled", "E", "F", "A late", "B late", "pooled late", "E late", "F late"], Frame());
        d.GameObject.SetActive(true);
        Assert.Equal(["A", "B", "D", "pooled", "E", "F", "A late", "B late", "D late", "pooled late", "E late", "F late"], Frame());
        Assert.NotNull(f);
    }

    private List<string> Frame()
    {
        log.Clear();
        host.StepFixed();
        return [.. log];
    }

    private Logger Make(string name) => new GameObject(name).AddComponent(new Logger(log));

    private sealed class Logger(List<string> log) : Component
    {
        public Action? During { get; set; }

        protected override void Update()
        {
            log.Add(Name);
            During?.Invoke();
        }

        protected override void LateUpdate() => log.Add(Name + " late");
    }
}
