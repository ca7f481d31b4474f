using System.Numerics;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using EngineColor = Keepfall.Engine.Mathematics.Color;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The frame's walk over figures (<see cref="FrameDecomposition"/> with <see cref="StandIn"/>s): a figure
/// switching between its picture and its shapes from frame to frame, and gaining or losing shapes in
/// the middle of a battle, has each shape handed to the sink exactly once on a frame it is drawn as
/// shapes, none of its opaque ones on a frame its picture stands in, and its see-through ones always.
/// </summary>
public sealed class FigureWalkTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    private readonly FrameDecomposition decomposition = new();
    private readonly StandIn first = new();
    private readonly StandIn second = new();
    private readonly Dictionary<int, MeshRenderer> shapes = [];
    private int frame;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shape_is_handed_over_once_or_left_out_for_its_picture(bool keepsStill)
    {
        var sink = new RecordingSink(keepsStill);
        var figure = new GameObject("Figure");
        for (var x = 1; x <= 4; x++)
        {
            Shape(x, figure, first);
        }

        var glass = Shape(5, figure, first);
        glass.Color = new EngineColor(0.5f, 0.8f, 1f, 0.5f);
        for (var x = 11; x <= 13; x++)
        {
            Shape(x, null, second);
        }

        Shape(21, null, null);
        Shape(22, null, null);
        int[] scenery = [21, 22];
        int[] others = [11, 12, 13, .. scenery];

        // No picture at all; then the first figure's picture, its shapes again, its picture again.
        Frame(sink, pictured: []);
        Assert.Equal([1, 2, 3, 4, .. others], sink.Opaque);
        Assert.Equal([5], sink.SeeThrough);
        Frame(sink, pictured: [first]);
        Assert.Equal(others, sink.Opaque);
        Assert.Equal([5], sink.SeeThrough);
        Frame(sink, pictured: []);
        Assert.Equal([1, 2, 3, 4, .. others], sink.Opaque);
        Frame(sink, pictured: [first, second]);
        Assert.Equal(scenery, sink.Opaque);
        Assert.Equal([5], sink.SeeThrough);

        // In the middle of the battle the first figure gains a shape, loses one, another is destroyed and
        // one turns see-through, all while its picture stands in.
        Shape(6, figure, first);
        shapes[2].Enabled = false;
        GameObject.Destroy(shapes[3].GameObject);
        shapes[4].Color = new EngineColor(1f, 1f, 1f, 0.4f);
        host.StepFixed();
        Frame(sink, pictured: [first]);
        Assert.Equal(others, sink.Opaque);
        Assert.Equal([4, 5], sink.SeeThrough);
        Frame(sink, pictured: []);
        Assert.Equal([1, 6, .. others], sink.Opaque);
        Assert.Equal([4, 5], sink.SeeThrough);

        // Its shapes taken back from the picture altogether are drawn as any other shape, and the
        // figure with none left is passed over.
        foreach (var x in (int[])[1, 4, 5, 6])
        {
            shapes[x].StandIn = null;
        }

        Frame(sink, pictured: [first]);
        Assert.Equal([1, 6, .. others], sink.Opaque);
        Assert.Equal([4, 5], sink.SeeThrough);
        Assert.DoesNotContain(first, host.Render.StandIns);
    }

    private MeshRenderer Shape(int x, GameObject? parent, StandIn? standIn)
    {
        var shape = new GameObject($"Shape {x}", parent?.Transform).AddComponent(new MeshRenderer { StandIn = standIn });
        shape.Transform.Position = new Vector3(x * 2f, 0f, -10f);
        shapes[x] = shape;
        return shape;
    }

    private void Frame(RecordingSink sink, StandIn[] pictured)
    {
        frame++;
        foreach (var standIn in pictured)
        {
            standIn.Frame = frame;
        }

        decomposition.StandInFrame = frame;
        sink.Clear();
        decomposition.Decompose(host.Render, Matrix4x4.Identity, 100f, perspective: false, sink);
        sink.Opaque.Sort();
        sink.SeeThrough.Sort();
    }

    /// <summary>Notes which shape each copy is of, by where it stands.</summary>
    private sealed class RecordingSink(bool keepsStill) : IMeshSink
    {
        public List<int> Opaque { get; } = [];

        public List<int> SeeThrough { get; } = [];

        public MeshBatching? Way => MeshBatching.Merged;

        public float DetailScale => 1f;

        public int LastDrawCalls => 0;

        public int LastCopies => 0;

        public int LastStillCopies => 0;

        public bool KeepsStill => keepsStill;

        public void Clear()
        {
            Opaque.Clear();
            SeeThrough.Clear();
        }

        public void AddOpaque(in MeshCopy copy) => Opaque.Add(Shape(copy));

        public void AddStill(in MeshCopy copy) => Opaque.Add(Shape(copy));

        public void ClearStill()
        {
        }

        public void AddSeeThrough(in MeshCopy copy) => SeeThrough.Add(Shape(copy));

        public void DrawOpaque(in FrameView frame)
        {
        }

        public void DrawSeeThrough(in FrameView frame)
        {
        }

        public void Dispose()
        {
        }

        private static int Shape(in MeshCopy copy) => (int)MathF.Round(copy.World.Translation.X / 2f);
    }
}
