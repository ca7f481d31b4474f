using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Core;

/// <summary>
/// The versions a renderer keeps its prepared copies by: a change of how a shape is drawn, or of where
/// it stands (its own transform or an ancestor's), always shows in them; setting a value it already
/// has does not.
/// </summary>
public sealed class MeshRendererVersionTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    public static TheoryData<string, Action<MeshRenderer>, Action<MeshRenderer>> Changes => new()
    {
        { "shape", r => r.Shape = PrimitiveShape.Box, r => r.Shape = PrimitiveShape.Sphere },
        { "colour", r => r.Color = Color.White, r => r.Color = new Color(1f, 0f, 0f) },
        { "size", r => r.Size = Vector3.One, r => r.Size = new Vector3(1f, 2f, 1f) },
        { "offset", r => r.Offset = Vector3.Zero, r => r.Offset = Vector3.UnitY },
        { "unlit", r => r.Unlit = false, r => r.Unlit = true },
        { "flash", r => r.Flash = 0f, r => r.Flash = 0.5f },
        { "silhouette", r => r.Silhouette = 0f, r => r.Silhouette = 1f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_raises_the_version_and_the_same_value_again_does_not(string what, Action<MeshRenderer> same, Action<MeshRenderer> change)
    {
        var renderer = new GameObject("Shape").AddComponent(new MeshRenderer());
        var start = renderer.Version;

        same(renderer);
        Assert.True(renderer.Version == start, $"{what}: setting the value it had raised the version");
        change(renderer);
        Assert.True(renderer.Version > start, $"{what}: a change left the version as it was");
        var changed = renderer.Version;
        change(renderer);
        Assert.Equal(changed, renderer.Version);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Flash_and_silhouette_stay_within_nothing_and_all(float set, float kept)
    {
        var renderer = new GameObject("Shape").AddComponent(new MeshRenderer { Flash = set, Silhouette = set });

        Assert.Equal((kept, kept), (renderer.Flash, renderer.Silhouette));
    }

    [Fact]
    public void Every_move_of_an_ancestor_after_the_shape_was_placed_shows_in_its_transform_version()
    {
        var root = new GameObject("Root");
        var middle = new GameObject("Middle", root.Transform);
        var shape = new GameObject("Shape", middle.Transform).AddComponent(new MeshRenderer());
        for (var move = 1; move <= 3; move++)
        {
            // The renderer reads the world matrix, notes the version, and the ancestors move twice before
            // it looks again: without a read in between, the second move must not go unnoticed either.
            _ = shape.ShapeMatrix;
            var noted = shape.Transform.Version;
            root.Transform.LocalPosition = new Vector3(move, 0f, 0f);
            middle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, move * 0.1f);
            Assert.NotEqual(noted, shape.Transform.Version);

            _ = shape.ShapeMatrix;
            noted = shape.Transform.Version;
            _ = root.Transform.WorldMatrix;
            Assert.Equal(noted, shape.Transform.Version);
        }
    }
}
