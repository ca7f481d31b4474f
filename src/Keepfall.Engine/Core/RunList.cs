namespace Keepfall.Engine.Core;

/// <summary>
/// The components of one frame hook (Update or LateUpdate) in creation order, with a flag beside each
/// telling whether it runs now (started, active and enabled). The frame walks the flags, a dense row
/// of bytes, and reaches into a component only when it runs: the pools of a large battle hold
/// thousands of switched-off bursts, numbers and shots, and reading each of them every frame would
/// cost a memory read apiece once drawing the frame has pushed them out of the caches.
/// </summary>
internal sealed class RunList
{
    private readonly List<Component> members = [];
    private bool[] runs = new bool[256];

    public int Count => members.Count;

    public Component this[int index] => members[index];

    /// <summary>Whether the member at <paramref name="index"/> runs now (it is checked again before it is called).</summary>
    public bool Runs(int index) => runs[index];

    /// <summary>Adds a member at the end; returns its place.</summary>
    public int Add(Component component)
    {
        var index = members.Count;
        members.Add(component);
        if (index == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
        }

        runs[index] = ShouldRun(component);
        return index;
    }

    /// <summary>Looks again at whether the member at <paramref name="index"/> runs.</summary>
    public void Refresh(int index, Component component) => runs[index] = ShouldRun(component);

    /// <summary>Drops the destroyed members, the others keeping their order; <paramref name="moved"/> hears each one's new place.</summary>
    public void RemoveDestroyed(Action<Component, int> moved)
    {
        members.RemoveAll(static c => c.IsDestroyed);
        for (var i = 0; i < members.Count; i++)
        {
            var c = members[i];
            runs[i] = ShouldRun(c);
            moved(c, i);
        }
    }

    private static bool ShouldRun(Component c) => c.Started && c.IsActiveAndEnabled && !c.IsDestroyed;
}
