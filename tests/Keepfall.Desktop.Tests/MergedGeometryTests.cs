/*
 * Adds placed copies of two small hand-built meshes to MergedGeometry and checks the vertices,
 * indices and chunks that come out. The merging tests keep one order of calls: the culling viewer
 * if there is one, then the copies, then Finish, and only then the results are read. Triangles
 * turns the buffers back into rounded world-space corners, which are compared as sets or held
 * against separately computed geometry: ScreenArea for winding on screen, Meets for rays. The cube
 * gives each triangle its own corners while the octahedron shares them, so both kinds of mesh pass
 * through the merging.
 */
using System.Numerics;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.TestSupport;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The copies written out for merged drawing: placed, lit and wound as the instanced shader would draw
/// them, culled exactly where the screen would cull them, and cut into chunks 16-bit indices can reach.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class MergedGeometryTests : IDisposable
{
    /// <summary>
    /// Side one, centred on the origin: 12 triangles with three corners of their own each, so 36
    /// vertices and 36 indices. The counts expected below rest on this.
    /// </summary>
    private static readonly MeshGeometry cube = Convex(CubeFaces());
    private static readonly MeshGeometry octahedron = Octahedron();

    /// <summary>
    /// xUnit builds the class anew for each test case, so each case has its own host, disposed
    /// after it.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The sign of the scale's product decides the winding. "mirrored" has -1 * 1 * 1.5 = -1.5,
    /// which turns triangles inside out unless two corners are swapped; "mirrored twice" has -1 *
    /// -2 * 1 = 2, which must be left alone.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "identity", Matrix4x4.Identity },
        { "stretched, turned and moved", Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(5f, -2f, 9f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1.5f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0f, 1f, 0f) },
        { "mirrored twice", Matrix4x4.CreateScale(-1f, -2f, 1f) * Matrix4x4.CreateTranslation(-3f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_copy_is_placed_by_its_matrix_and_every_triangle_is_wound_along_its_normal(string placement, Matrix4x4 world)
    {
        // No viewer is set, so nothing is culled and the copy must keep the cube's full counts.
        var merged = new MergedGeometry();
        merged.Add(cube, world, 1u, 2u);
        merged.Finish();

        Assert.Equal(cube.VertexCount, merged.VertexCount);
        Assert.Equal(cube.Indices.Length, merged.IndexCount);
        for (var i = 0; i < cube.VertexCount; i++)
        {
            var expected = Vector3.Transform(cube.Positions[i], world);
            Assert.True(Vector3.Distance(expected, merged.Vertices[i].Position) < 1e-4f, $"{placement}: vertex {i} at {merged.Vertices[i].Position}, not {expected}");
            Assert.Equal((1u, 2u), (merged.Vertices[i].Color, merged.Vertices[i].Look));
        }

        // The indices are used here without adding a chunk's FirstVertex, which holds only because
        // a lone cube lies in one chunk that starts at vertex 0.
        var v = merged.Vertices;
        var idx = merged.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (p0, p1, p2) = (v[idx[t]].Position, v[idx[t + 1]].Position, v[idx[t + 2]].Position);
            var face = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));

            // Each cube face's vertex normals are the face's: once carried over they must stay square to
            // the stretched face and point the way its corners run counter-clockwise.
            var normal = Vector3.Normalize(v[idx[t]].Normal);
            // The cross product points to the side from which the corners run counter-clockwise.
            // Both vectors have length one, so a mirrored copy with unswapped corners would give
            // about -1, while 0.999 leaves under three degrees for rounding.
            Assert.True(Vector3.Dot(face, normal) > 0.999f, $"{placement}: triangle {t / 3} is wound against its normal ({Vector3.Dot(face, normal):0.000})");
        }
    }

    public static TheoryData<string, Vector3, Vector3, Projection> Cameras => new()
    {
        { "in front", new Vector3(0f, 0f, -10f), Vector3.Zero, Projection.Perspective },
        { "above and aside", new Vector3(6f, 7f, 5f), new Vector3(0.5f, 0f, 0f), Projection.Perspective },
        { "close below", new Vector3(-1f, -4f, 2f), Vector3.Zero, Projection.Perspective },
        { "orthographic", new Vector3(4f, 3f, -8f), Vector3.Zero, Projection.Orthographic },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Culling_keeps_exactly_the_triangles_the_screen_shows_counter_clockwise(string where, Vector3 eye, Vector3 target, Projection projection)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = eye;
        go.Transform.LookAt(target);
        var camera = go.AddComponent(new Camera { Projection = projection, OrthographicSize = 5f });
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second; the other order would project before moving into camera space.
        var viewProjection = camera.ViewMatrix * RaylibMath.ToOpenGlProjection(camera.ProjectionMatrix(16f / 9f));
        var shapes = new (MeshGeometry Mesh, Matrix4x4 World)[]
        {
            (cube, Matrix4x4.CreateScale(1.5f, 1f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f)),
            (octahedron, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(2f, 0.5f, 1f)),
            (cube, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(-2f, -1f, 0.5f)),
        };

        var all = new MergedGeometry();
        var culled = new MergedGeometry();
        // In perspective, which side of a triangle shows depends on where the eye stands relative
        // to its plane; in orthographic projection the sight lines are parallel, so only the
        // camera's forward direction counts.
        if (projection == Projection.Perspective)
        {
            culled.CullBackFacesSeenFrom(eye);
        }
        else
        {
            culled.CullBackFacesAlong(go.Transform.Forward);
        }

        foreach (var (mesh, world) in shapes)
        {
            // The same copies go into both, so the unculled one holds the full 12 + 8 + 12 = 32
            // triangles as the reference.
            all.Add(mesh, world, 0u, 0u);
            culled.Add(mesh, world, 0u, 0u);
        }

        all.Finish();
        culled.Finish();

        // The reference comes from projecting each triangle and taking the sign of its area, a
        // different route from the culler's test against an eye or a direction.
        var shown = Triangles(all).Where(t => ScreenArea(t, viewProjection) > 0f).ToHashSet();
        var kept = Triangles(culled).ToList();
        Assert.All(kept, t => Assert.True(ScreenArea(t, viewProjection) > 0f, $"{where}: a kept triangle is clockwise on screen"));
        Assert.Equal(shown.Count, kept.Count);
        // Keeping none or keeping all would mean the view put nothing to the test, so the kept
        // count must lie strictly between.
        Assert.True(kept.Count > 0 && kept.Count < Triangles(all).Count(), $"{where}: {kept.Count} of {Triangles(all).Count()} kept");
        // Equal counts alone could hide one triangle wrongly dropped and another wrongly kept;
        // together with membership they make the two sets the same. A match needs the corners in
        // the same order too.
        Assert.All(kept, t => Assert.Contains(t, shown));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Culling_with_a_reach_keeps_every_triangle_that_faces_a_point_that_near(float reach)
    {
        // Copies kept from frame to frame while the camera shakes: from anywhere within the reach, the
        // driver must still find every triangle that faces it.
        var eye = new Vector3(1f, 4f, -12f);
        // Three copies of one scene: unculled, culled for the eye alone, and culled for a ball of
        // radius reach around the eye.
        var all = new MergedGeometry();
        var exact = new MergedGeometry();
        var near = new MergedGeometry();
        exact.CullBackFacesSeenFrom(eye);
        near.CullBackFacesSeenFrom(eye, reach);
        for (var i = 0; i < 24; i++)
        {
            // A grid of six columns and four rows with scales 0.5, 0.9 and 1.3, turned differently
            // from copy to copy so that faces look many ways. Copy 23 has scale 1.3 and stands at
            // (2.5, 1.5, 3).
            var world = Matrix4x4.CreateScale(0.5f + (i % 3 * 0.4f)) * Matrix4x4.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, i * 1.1f) * Matrix4x4.CreateTranslation((i % 6) - 2.5f, (i / 6) - 1.5f, i % 4);
            foreach (var merged in new[] { all, exact, near })
            {
                merged.Add(i % 2 == 0 ? cube : octahedron, world, 0u, 0u);
            }
        }

        foreach (var merged in new[] { all, exact, near })
        {
            merged.Finish();
        }

        var kept = Triangles(near).ToHashSet();
        var offsets = new List<Vector3> { Vector3.Zero };
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if (x != 0 || y != 0 || z != 0)
                    {
                        // The 26 directions to the neighbours in a 3x3x3 grid, each cut to length
                        // one first so that diagonals do not overshoot. The factor 0.999 keeps the
                        // point inside the reach despite rounding: 1.998 for a reach of 2.
                        offsets.Add(Vector3.Normalize(new Vector3(x, y, z)) * reach * 0.999f);
                    }
                }
            }
        }

        foreach (var offset in offsets)
        {
            var from = eye + offset;
            // Positive when the point lies on the triangle's counter-clockwise side. The small
            // margin leaves out triangles seen almost edge-on, where rounding could decide the
            // sign.
            var facing = Triangles(all).Where(t => Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), from - t.A) > 1e-4f).ToList();
            Assert.All(facing, t => Assert.Contains(t, kept));
        }

        var (allCount, exactCount) = (Triangles(all).Count(), Triangles(exact).Count());
        // Keeping the whole scene would satisfy the loop above, so the upper bound demands that
        // something is still culled; the lower one demands that the reach adds triangles to those
        // facing the eye itself.
        Assert.True(kept.Count > exactCount && kept.Count < allCount, $"reach {reach}: {kept.Count} kept, {exactCount} facing the eye, {allCount} in all");
    }

    [Fact]
    public void Chunks_stay_within_their_vertex_limit_and_see_through_copies_come_after_the_opaque_ones()
    {
        // 36 vertices a cube (each triangle its own corners): two fit a chunk of 80, a third starts the next one.
        var merged = new MergedGeometry(maxChunkVertices: 80);
        for (var i = 0; i < 5; i++)
        {
            merged.Add(cube, Matrix4x4.CreateTranslation(i, 0f, 0f), 0u, 0u);
        }

        // The third chunk holds only 36 vertices and has room for another cube, yet the
        // see-through copies must open a chunk of their own, as the flag belongs to a whole chunk.
        merged.BeginSeeThrough();
        merged.Add(cube, Matrix4x4.Identity, 0u, 0u);
        merged.Add(octahedron, Matrix4x4.Identity, 0u, 0u);
        merged.Finish();

        var chunks = merged.Chunks.ToArray();
        Assert.Equal(new[] { false, false, false, true }, chunks.Select(c => c.SeeThrough));
        // Five cubes split 2 + 2 + 1. The see-through chunk takes 36 cube vertices and 6
        // octahedron ones, 42 of its 80, and 36 + 24 = 60 indices.
        Assert.Equal(new[] { 72, 72, 36, 36 + octahedron.Indices.Length }, chunks.Select(c => c.IndexCount));
        var next = 0;
        foreach (var chunk in chunks)
        {
            // Each chunk must begin where the one before ended, and the total is checked after the
            // loop, so the chunks cover the index list without gap or overlap.
            Assert.Equal(next, chunk.FirstIndex);
            next += chunk.IndexCount;
            // Indices count from the chunk's FirstVertex, not from the start of the buffer. That
            // keeps them small however many vertices are merged, and whoever reads them must add
            // FirstVertex back.
            var used = merged.Indices.Slice(chunk.FirstIndex, chunk.IndexCount).ToArray();
            Assert.True(used.Max() < 80, $"index {used.Max()} past the chunk's 80 vertices");
            Assert.True(chunk.FirstVertex + used.Max() < merged.VertexCount);
        }

        Assert.Equal(merged.IndexCount, next);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_backdrop_quad_faces_the_viewer_whichever_way_its_corners_run(bool reversed)
    {
        var eye = new Vector3(0f, 2f, -20f);
        var merged = new MergedGeometry();
        merged.CullBackFacesSeenFrom(eye);
        Vector3 tl = new(-10f, 10f, 50f), tr = new(10f, 10f, 50f), bl = new(-10f, -10f, 50f), br = new(10f, -10f, 50f);
        // Swapping left with right reverses the way the corners run but leaves the quad where it
        // was, so AddQuad has to find the side facing the eye itself.
        if (reversed)
        {
            (tl, tr, bl, br) = (tr, tl, br, bl);
        }

        merged.AddQuad(tl, tr, bl, br, top: 7u, bottom: 9u, look: 0u);
        merged.Finish();

        var triangles = Triangles(merged).ToList();
        Assert.Equal(2, triangles.Count);
        Assert.All(triangles, t => Assert.True(Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), eye - t.A) > 0f, "a backdrop triangle faces away"));
        // The two top corners come first, then the two bottom ones. The swap above only exchanges
        // left and right, so the colours keep this order in both cases.
        Assert.Equal(new uint[] { 7u, 7u, 9u, 9u }, merged.Vertices.ToArray().Select(v => v.Color));
    }

    [Fact]
    public void A_frame_like_the_last_allocates_nothing()
    {
        var merged = new MergedGeometry();
        var frame = () =>
        {
            // Clear starts the frame over on the same object, so buffers grown by an earlier frame
            // can serve again.
            merged.Clear();
            merged.CullBackFacesSeenFrom(new Vector3(0f, 3f, -10f));
            for (var i = 0; i < 400; i++)
            {
                merged.Add(i % 2 == 0 ? cube : octahedron, Matrix4x4.CreateTranslation(i * 0.1f, 0f, 0f), 1u, 0u);
            }

            merged.BeginSeeThrough();
            merged.AddQuad(new Vector3(-1f, 1f, 5f), new Vector3(1f, 1f, 5f), new Vector3(-1f, -1f, 5f), new Vector3(1f, -1f, 5f), 1u, 2u, 0u);
            merged.Finish();
        };
        // The first frame may allocate while its buffers grow to size; only the second, identical
        // one is measured.
        frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        // The counter covers this thread alone, and the difference is taken before Assert.Equal
        // runs, so the assertion's own allocations do not count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(merged.IndexCount > 0);
    }

    /// <summary>
    /// One fault in each case: a normal missing, an index count that does not divide by three, and
    /// index 3 where three vertices end at index 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new ushort[] { 0, 1, 2 }, "normal")]
    [InlineData(3, 3, new ushort[] { 0, 1 }, "threes")]
    [InlineData(3, 3, new ushort[] { 0, 1, 3 }, "Index 3 is past the 3 vertices")]
    public void A_mesh_copy_refuses_arrays_that_do_not_fit_together(int vertices, int normals, ushort[] indices, string reason)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => new MeshGeometry(new Vector3[vertices], new Vector3[normals], indices));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the chunks as a drawer would, with FirstVertex added to each index, and gives the
    /// triangles in buffer order. Call it only after Finish.
    /// </summary>
    private static IEnumerable<Triangle> Triangles(MergedGeometry merged)
    {
        var result = new List<Triangle>();
        foreach (var chunk in merged.Chunks)
        {
            for (var i = chunk.FirstIndex; i < chunk.FirstIndex + chunk.IndexCount; i += 3)
            {
                var at = (int k) => merged.Vertices[chunk.FirstVertex + merged.Indices[i + k]].Position;
                result.Add(new Triangle(at(0), at(1), at(2)).Rounded());
            }
        }

        return result;
    }

    /// <summary>Twice the signed area of the triangle in normalised device coordinates; positive is counter-clockwise.</summary>
    private static float ScreenArea(Triangle t, Matrix4x4 viewProjection)
    {
        static Vector2 Project(Vector3 p, Matrix4x4 m)
        {
            // Dividing by W brings perspective to the screen. It keeps the winding only for points
            // in front of the camera, where W is positive, so a new camera or shape must keep to
            // that.
            var clip = Vector4.Transform(new Vector4(p, 1f), m);
            return new Vector2(clip.X, clip.Y) / clip.W;
        }

        var (a, b, c) = (Project(t.A, viewProjection), Project(t.B, viewProjection), Project(t.C, viewProjection));
        // For (0,0), (1,0), (0,1) this gives 1 * 1 - 0 * 0 = 1, counter-clockwise; with the last
        // two swapped it gives -1.
        return ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
    }

    public static TheoryData<string, Matrix4x4, Vector3> FlatBoxViews()
    {
        var data = new TheoryData<string, Matrix4x4, Vector3>();
        // Four placements by four eyes make 16 cases. The eyes stand outside the box, on different
        // sides of it.
        foreach (var placement in Placements)
        {
            foreach (var eye in new[] { new Vector3(3f, 4f, -12f), new Vector3(-7f, -2f, 5f), new Vector3(20f, 9f, 30f), new Vector3(1f, 14f, 2f) })
            {
                data.Add((string)placement[0], (Matrix4x4)placement[1], eye);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FlatBoxViews))]
    public void A_flat_box_is_drawn_as_its_outline_covering_what_its_faces_cover(string placement, Matrix4x4 world, Vector3 eye)
    {
        // The same box twice with the same eye: face by face as the reference, and through
        // AddFlatBox.
        var faces = new MergedGeometry();
        faces.CullBackFacesSeenFrom(eye);
        faces.Add(cube, world, 1u, 2u);
        faces.Finish();
        var outline = new MergedGeometry();
        outline.CullBackFacesSeenFrom(eye);
        outline.AddFlatBox(cube, world, 1u, 2u);
        outline.Finish();

        // Three faces in view: their six triangles become four round the outline; fewer: the faces as
        // they are. All face the eye.
        Assert.Equal(faces.IndexCount == 18 ? 12 : faces.IndexCount, outline.IndexCount);
        // A box showing three faces has a six-cornered outline, which four triangles fill.
        // Otherwise all 36 vertices are there, since culling leaves out indices and not vertices.
        Assert.Equal(faces.IndexCount == 18 ? 6 : cube.VertexCount, outline.VertexCount);
        var shown = Triangles(outline).ToList();
        var faceTriangles = Triangles(faces).ToList();
        Assert.All(shown, t => Assert.True(Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), eye - t.A) > 0f, $"{placement}: a triangle turned from the eye"));
        Assert.All(outline.Vertices.ToArray(), v => Assert.Equal((1u, 2u), (v.Color, v.Look)));

        // Every ray from the eye that meets the faces meets the outline, and no other: rays aimed at
        // points in and around the box, most of them through it, some past its edges.
        var random = new Random(7);
        var (hits, checkedRays) = (0, 0);
        for (var i = 0; i < 2000; i++)
        {
            // Each coordinate runs from -0.75 to 0.75 while the box ends at 0.5, so some rays pass
            // beside it. The fixed seed repeats the same points.
            var local = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 1.5f;
            var direction = Vector3.Normalize(Vector3.Transform(local, world) - eye);
            var onFaces = faceTriangles.Any(t => Meets(eye, direction, t));
            Assert.Equal(onFaces, shown.Any(t => Meets(eye, direction, t)));
            hits += onFaces ? 1 : 0;
            checkedRays++;
        }

        // Of 2000 rays, 400 to 1980 must hit, so that both hits and misses have been compared.
        Assert.InRange(hits, checkedRays / 5, checkedRays - (checkedRays / 100));
    }

    [Fact]
    public void A_flat_box_seen_along_a_face_or_without_a_viewer_is_added_whole()
    {
        var box = Matrix4x4.CreateTranslation(0f, 0f, 0f);
        var exact = new MergedGeometry();
        // The eye's x of 0.2 lies between the side faces at -0.5 and 0.5, so neither side shows.
        // The top and the front remain: four triangles, 12 indices.
        exact.CullBackFacesSeenFrom(new Vector3(0.2f, 3f, -9f));
        exact.AddFlatBox(cube, box, 1u, 2u);
        var unculled = new MergedGeometry();
        unculled.AddFlatBox(cube, box, 1u, 2u);

        // In line with the side faces only two faces show: added as the cube, culled as ever.
        Assert.Equal(cube.VertexCount, exact.VertexCount);
        Assert.Equal(12, exact.IndexCount);
        Assert.Equal(cube.Indices.Length, unculled.IndexCount);
    }

    /// <summary>Whether the ray from <paramref name="from"/> along <paramref name="direction"/> passes through the triangle.</summary>
    private static bool Meets(Vector3 from, Vector3 direction, Triangle t)
    {
        // The Möller–Trumbore test: it solves for the crossing point as weights u and w along the
        // two edges, without working out the plane first.
        var e1 = t.B - t.A;
        var e2 = t.C - t.A;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs along the triangle's plane, and the divisions
        // below would blow up. Its sign is ignored, so triangles count from either side.
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var s = from - t.A;
        var u = Vector3.Dot(s, p) / det;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(direction, q) / det;
        // The weights keep the point inside the triangle, edges included; the last term is the
        // distance along the ray and rules out triangles behind the eye.
        return u >= 0f && w >= 0f && u + w <= 1f && Vector3.Dot(e2, q) / det > 0f;
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> CubeFaces()
    {
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in new[] { -0.5f, 0.5f })
            {
                // Puts the face's fixed coordinate on its axis and u, v on the other two: axis 0
                // with sign 0.5 takes (-0.5, 0.5) to (0.5, -0.5, 0.5).
                Vector3 P(float u, float v) => axis switch
                {
                    0 => new Vector3(sign, u, v),
                    1 => new Vector3(u, sign, v),
                    _ => new Vector3(u, v, sign),
                };

                // Two triangles along one diagonal. Opposite faces use the same corner order, so
                // one of each pair runs the wrong way round until Convex turns it.
                yield return (P(-0.5f, -0.5f), P(0.5f, -0.5f), P(0.5f, 0.5f));
                yield return (P(-0.5f, -0.5f), P(0.5f, 0.5f), P(-0.5f, 0.5f));
            }
        }
    }

    /// <summary>A convex mesh around the origin from loose triangles, each turned to run counter-clockwise from outside, with flat normals.</summary>
    private static MeshGeometry Convex(IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> faces)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var (a, b, c0) in faces)
        {
            // a + b + c0 is three times the triangle's centre and points outward only because the
            // origin lies inside the mesh. For the face at x = -0.5 the cross product points to
            // +x, the dot is negative, and b and c0 change places.
            var (p1, p2) = Vector3.Dot(Vector3.Cross(b - a, c0 - a), a + b + c0) > 0f ? (b, c0) : (c0, b);
            var normal = Vector3.Normalize(Vector3.Cross(p1 - a, p2 - a));
            foreach (var p in new[] { a, p1, p2 })
            {
                // The index is taken before the position is added, so it is that position's own
                // place in the list.
                indices.Add((ushort)positions.Count);
                positions.Add(p);
                normals.Add(normal);
            }
        }

        return new MeshGeometry([.. positions], [.. normals], [.. indices]);
    }

    /// <summary>Six shared corners and eight triangles, the way the round meshes share their vertices.</summary>
    private static MeshGeometry Octahedron()
    {
        Vector3[] corners = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var indices = new List<ushort>();
        // One corner from each axis makes a face: 2 * 2 * 2 = 8.
        foreach (var x in new ushort[] { 0, 1 })
        {
            foreach (var y in new ushort[] { 2, 3 })
            {
                foreach (var z in new ushort[] { 4, 5 })
                {
                    // Corners 0, 2, 4 give the cross product (1, 1, 1) and a dot of 3, so their
                    // order stays; 1, 2, 4 point inward and become 1, 4, 2.
                    var outward = Vector3.Dot(Vector3.Cross(corners[y] - corners[x], corners[z] - corners[x]), corners[x] + corners[y] + corners[z]) > 0f;
                    indices.AddRange(outward ? [x, y, z] : [x, z, y]);
                }
            }
        }

        // The unit corner directions serve as smooth normals, and halving them gives the
        // positions.
        return new MeshGeometry(corners.Select(c => c * 0.5f).ToArray(), corners, [.. indices]);
    }

    /// <summary>
    /// Record equality compares corner by corner in order, so the same triangle starting at another
    /// corner does not match.
    /// </summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        public Triangle Rounded() => new(Round(A), Round(B), Round(C));

        /// <summary>
        /// Three decimals hide tiny float differences, so triangles can be looked up in a hash set.
        /// </summary>
        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
    }
}
