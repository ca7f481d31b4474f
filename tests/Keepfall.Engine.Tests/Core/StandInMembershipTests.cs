using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Core;

/// <summary>
/// The render world keeps a figure's enabled shapes with its stand-in instead of in its flat list: every
/// enabled shape is in exactly one of the two places, whatever order it is switched on and off, moved to
/// another stand-in or destroyed in, and the stand-in's see-through count and version follow its shapes.
/// </summary>
public sealed class StandInMembershipTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    private readonly StandIn figure = new();
    private readonly StandIn other = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string, Action<MeshRenderer, StandIn, StandIn>, string> Moves => new()
    {
        { "given the stand-in while enabled", (r, f, _) => r.StandIn = f, "figure" },
        { "given it while switched off, then switched on", (r, f, _) => { r.Enabled = false; r.StandIn = f; r.Enabled = true; }, "figure" },
        { "given it, then its object hidden", (r, f, _) => { r.StandIn = f; r.GameObject.SetActive(false); }, "nowhere" },
        { "given it, hidden, shown again", (r, f, _) => { r.StandIn = f; r.GameObject.SetActive(false); r.GameObject.SetActive(true); }, "figure" },
        { "given it and taken back", (r, f, _) => { r.StandIn = f; r.StandIn = null; }, "world" },
        { "moved to another figure", (r, f, o) => { r.StandIn = f; r.StandIn = o; }, "other" },
        { "given it twice", (r, f, _) => { r.StandIn = f; r.StandIn = f; }, "figure" },
        { "switched off twice, on once", (r, f, _) => { r.StandIn = f; r.Enabled = false; r.Enabled = false; r.Enabled = true; }, "figure" },
        { "given it, then destroyed", (r, f, _) => { r.StandIn = f; GameObject.Destroy(r.GameObject); }, "nowhere" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_enabled_shape_is_in_exactly_one_place(string what, Action<MeshRenderer, StandIn, StandIn> move, string expected)
    {
        var shape = new GameObject("Part").AddComponent(new MeshRenderer());
        var neighbour = new GameObject("Scenery").AddComponent(new MeshRenderer());
        var figureMate = new GameObject("Mate").AddComponent(new MeshRenderer { StandIn = figure });

        move(shape, figure, other);
        // The row that destroys the object is judged only after a step has run.
        host.StepFixed();

        // Being in `Meshes` is not enough to count as "world", because a figure's place holder is
        // there too. After "moved to another figure" the shape is the only member of `other` and
        // so its place holder; without the null check it would read as "several".
        var inWorld = host.Render.Meshes.Contains(shape) && shape.StandIn is null;
        var inFigure = figure.Members.ToArray().Contains(shape);
        var inOther = other.Members.ToArray().Contains(shape);
        var place = (inWorld, inFigure, inOther) switch
        {
            (true, false, false) => "world",
            (false, true, false) => "figure",
            (false, false, true) => "other",
            (false, false, false) => "nowhere",
            _ => "several",
        };
        Assert.True(place == expected, $"{what}: the shape is in {place}, not {expected}");

        // The others stay where they were, and a stand-in is listed once while it has a shape.
        Assert.Contains(neighbour, host.Render.Meshes);
        Assert.Equal(1, figure.Members.ToArray().Count(m => m == figureMate));
        Assert.Equal(1, host.Render.StandIns.Count(s => s == figure));
        // No other shape is given `other`, so it may be listed only if the shape ended there.
        Assert.Equal(inOther ? 1 : 0, host.Render.StandIns.Count(s => s == other));
        AssertOneShapeHoldsEachFiguresPlace();
    }

    [Fact]
    public void Giving_shapes_their_figures_keeps_the_order_the_flat_list_walks_them_in()
    {
        // A unit's shapes are enabled together and given their stand-in later, by the front end.
        MeshRenderer Shape(string name) => new GameObject(name).AddComponent(new MeshRenderer());
        var before = Shape("Before");
        var parts = new[] { Shape("Head"), Shape("Body"), Shape("Legs") };
        var after = Shape("After");
        foreach (var part in parts)
        {
            part.StandIn = figure;
        }

        // Head joins first and stays in the flat list for the figure, while Body and Legs leave
        // it. Five entries become three, and After still follows the figure.
        Assert.Equal([before, parts[0], after], host.Render.Meshes);
        Assert.Equal(parts, figure.Members.ToArray());

        // Its only shape given back keeps the place too.
        parts[1].StandIn = null;
        parts[2].StandIn = null;
        parts[0].StandIn = null;
        // Body and Legs come back while the figure still has Head, so they go to the end in the
        // order they were given back. Head is the last member and stays where it was, between
        // Before and After.
        Assert.Equal([before, parts[0], after, parts[1], parts[2]], host.Render.Meshes);
        Assert.Empty(host.Render.StandIns);
        AssertOneShapeHoldsEachFiguresPlace();
    }

    /// <summary>The flat list holds the shapes without a stand-in and exactly one shape of each listed figure.</summary>
    private void AssertOneShapeHoldsEachFiguresPlace()
    {
        var flat = host.Render.Meshes;
        Assert.Equal(flat.Count, flat.Distinct().Count());
        foreach (var standIn in host.Render.StandIns)
        {
            Assert.Equal(1, standIn.Members.ToArray().Count(flat.Contains));
        }

        Assert.All(flat, r => Assert.True(r.StandIn is null || host.Render.StandIns.Contains(r.StandIn), $"{r.Name} stands for a figure that is not listed"));
        // A flat shape that names a listed figure but is missing from that figure's `Members`
        // would pass the checks above; the equal counts catch it.
        Assert.Equal(host.Render.StandIns.Count, flat.Count(r => r.StandIn is not null));
    }

    [Fact]
    public void A_figure_whose_last_shape_leaves_is_no_longer_listed()
    {
        var parts = Enumerable.Range(0, 3).Select(i => new GameObject($"Part {i}").AddComponent(new MeshRenderer { StandIn = figure })).ToArray();
        Assert.Equal([figure], host.Render.StandIns);

        // The three shapes leave in three different ways: component switched off, object
        // destroyed, object hidden.
        parts[0].Enabled = false;
        GameObject.Destroy(parts[1].GameObject);
        host.StepFixed();
        Assert.Equal([parts[2]], figure.Members.ToArray());
        Assert.Equal([figure], host.Render.StandIns);

        AssertOneShapeHoldsEachFiguresPlace();
        parts[2].GameObject.SetActive(false);
        Assert.Empty(host.Render.StandIns);
        Assert.True(figure.Members.IsEmpty);

        parts[0].Enabled = true;
        Assert.Equal([figure], host.Render.StandIns);
        Assert.Equal([parts[0]], figure.Members.ToArray());
        AssertOneShapeHoldsEachFiguresPlace();
    }

    [Fact]
    public void The_see_through_count_follows_colours_and_membership()
    {
        var solid = new GameObject("Solid").AddComponent(new MeshRenderer { StandIn = figure });
        var glass = new GameObject("Glass").AddComponent(new MeshRenderer { Color = new Color(1f, 1f, 1f, 0.5f), StandIn = figure });
        Assert.Equal(1, figure.SeeThroughCount);

        solid.Color = new Color(1f, 0f, 0f, 0.3f);
        Assert.Equal(2, figure.SeeThroughCount);
        // Fully transparent does not count as see-through: alpha 0.5, 0.3 and 0.9 are counted, 0
        // is not. The count goes from 2 to 1 here, with only `solid` left at 0.3.
        glass.Color = new Color(1f, 1f, 1f, 0f);
        Assert.Equal(1, figure.SeeThroughCount);
        glass.Color = new Color(1f, 1f, 1f, 0.9f);
        Assert.Equal(2, figure.SeeThroughCount);

        // Leaving takes its share with it, and one that changed while away is counted as it is on return.
        glass.Enabled = false;
        Assert.Equal(1, figure.SeeThroughCount);
        glass.Color = Color.White;
        glass.Enabled = true;
        Assert.Equal(1, figure.SeeThroughCount);
        // Glass is opaque by now, so the one see-through shape moves its share across: `figure`
        // drops to 0 and `other` rises to 1.
        solid.StandIn = other;
        Assert.Equal((0, 1), (figure.SeeThroughCount, other.SeeThroughCount));
        solid.Color = Color.White;
        Assert.Equal((0, 0), (figure.SeeThroughCount, other.SeeThroughCount));
    }

    /// <summary>
    /// The flag tells whether the version must change. The row that sets white again relies on a
    /// new renderer being white already.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>, bool> Looks => new()
    {
        { "colour", r => r.Color = new Color(0f, 0f, 1f), true },
        { "shape", r => r.Shape = PrimitiveShape.Sphere, true },
        { "size", r => r.Size = new System.Numerics.Vector3(2f, 1f, 1f), true },
        { "offset", r => r.Offset = System.Numerics.Vector3.UnitX, true },
        { "unlit", r => r.Unlit = true, true },
        { "silhouette", r => r.Silhouette = 1f, true },
        { "switched off", r => r.Enabled = false, true },
        { "a hit flash", r => r.Flash = 1f, false },
        { "the same colour again", r => r.Color = Color.White, false },
        { "moved", r => r.Transform.LocalPosition = System.Numerics.Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_figure_version_shows_every_change_of_look_but_a_flash(string what, Action<MeshRenderer> change, bool raises)
    {
        var part = new GameObject("Part").AddComponent(new MeshRenderer { StandIn = figure });
        // Read after the part has joined, so that a rise caused by joining is not taken for one
        // caused by the change. Only a difference is asked for, not its size.
        var before = figure.Version;

        change(part);

        Assert.True(raises == (figure.Version != before), $"{what}: version {before} → {figure.Version}");
    }

    [Fact]
    public void The_walk_over_slots_keeps_the_order_and_reads_switched_off_places_as_empty()
    {
        var shapes = Enumerable.Range(0, 8).Select(i => new GameObject($"Shot {i}").AddComponent(new MeshRenderer())).ToArray();
        shapes[2].Enabled = false;
        shapes[5].Enabled = false;

        // Eight shapes with two switched off give six shapes and two nulls, so code that walks the
        // slots has to skip nulls.
        var slots = host.Render.MeshSlots.ToArray();
        Assert.Equal(shapes.Where(s => s.Enabled), slots.Where(s => s is not null));
        Assert.Equal(2, slots.Count(s => s is null));

        // Switched on again it comes last; the whole list reads closed up, in order.
        shapes[2].Enabled = true;
        // Shape 2 does not return to its old slot but follows shape 7. Shape 5 is still off and
        // appears nowhere.
        Assert.Equal([shapes[0], shapes[1], shapes[3], shapes[4], shapes[6], shapes[7], shapes[2]], host.Render.Meshes);
        Assert.DoesNotContain(null, host.Render.MeshSlots.ToArray());
    }
}
