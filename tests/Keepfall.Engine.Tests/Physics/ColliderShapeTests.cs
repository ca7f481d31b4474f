/*
 * Checks the world-space volumes of box, sphere and capsule colliders through their closest point
 * and their bounds. The table and the inline rows name a shape by a string, Make turns that name
 * into a placed collider, and Near compares the answer with a value worked out by hand. These
 * tests run no simulation step: they read a collider straight after it is built, moved or resized,
 * so its geometry has to follow the transform without help from the world.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public sealed class ColliderShapeTests : PhysicsScene
{
    private const float root2 = 1.41421356f;

    /// <summary>
    /// A row holds the name Make understands, the query point and the expected answer. A query
    /// inside the volume expects itself back: (0.5, 0.2, -0.9) lies within the box's half size of 1
    /// on all axes, so it is not pushed out to a face.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPointCases => new()
    {
        // Box of size 2 at the origin.
        { "box", V(3, 0, 0), V(1, 0, 0) },
        { "box", V(3, 4, -5), V(1, 1, -1) },
        { "box", V(0.5f, 0.2f, -0.9f), V(0.5f, 0.2f, -0.9f) },

        // Box with its centre 1 to the side, object at x = 10.
        { "offset box", V(15, 0, 0), V(12, 0, 0) },
        { "offset box", V(10, 0, 0), V(10, 0, 0) },

        // Box of size 2 turned 45° about y: its corner points along x.
        { "turned box", V(3, 0, 0), V(root2, 0, 0) },
        { "turned box", V(0, 3, 0), V(0, 1, 0) },
        { "turned box", V(3, 0, 3), V(root2 / 2, 0, root2 / 2) },

        // Unit box on an object scaled (2, 1, 1).
        { "stretched box", V(5, 0, 0), V(1, 0, 0) },
        { "stretched box", V(0, 5, 0), V(0, 0.5f, 0) },

        // Unit box scaled (3, 1, 1) and rolled 90° about z: its long side stands along y.
        { "rolled box", V(0, 5, 0), V(0, 1.5f, 0) },
        { "rolled box", V(5, 0, 0), V(0.5f, 0, 0) },

        // Unit box at local x = 1 under a parent scaled 2: world centre x = 2, half size 1.
        { "child box", V(5, 0, 0), V(3, 0, 0) },

        // Ball of radius 1 at (0, 2, 0).
        { "ball", V(0, 5, 0), V(0, 3, 0) },
        { "ball", V(3, 2, 4), V(0.6f, 2, 0.8f) },
        { "ball", V(0.3f, 2.3f, 0), V(0.3f, 2.3f, 0) },

        // Ball of radius 1 on an object scaled (1, 3, 1): the largest scale sets the radius.
        { "scaled ball", V(10, 0, 0), V(3, 0, 0) },

        // Capsule radius 0.5, height 2, standing at the origin (segment y -0.5..0.5).
        { "capsule", V(0, 5, 0), V(0, 1, 0) },
        { "capsule", V(0, -4, 0), V(0, -1, 0) },
        { "capsule", V(3, 0.2f, 0), V(0.5f, 0.2f, 0) },
        { "capsule", V(0.1f, 0.7f, 0), V(0.1f, 0.7f, 0) },

        // The same capsule lying along x.
        { "lying capsule", V(5, 0, 0), V(1, 0, 0) },
        { "lying capsule", V(0, 5, 0), V(0, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void ClosestPointIsOnTheVolumeOrThePointItself(string shape, Vector3 query, Vector3 expected)
    {
        var collider = Make(shape);
        Near(expected, collider.ClosestPoint(query));
    }

    /// <summary>
    /// The expected values are full sizes of the axis-aligned bounds, not half sizes. Turning the
    /// box of half size 1 by 45° about y gives a half width of cos 45° + sin 45° = 1.4142 along x
    /// and z, hence 2 * root2, while y stays 2.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 2f, 2f)]
    [InlineData("turned box", 2 * root2, 2f, 2 * root2)]
    [InlineData("rolled box", 1f, 3f, 1f)]
    [InlineData("scaled ball", 6f, 6f, 6f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("lying capsule", 2f, 1f, 1f)]
    public void BoundsEncloseTheWorldVolume(string shape, float x, float y, float z)
    {
        Near(V(x, y, z), Make(shape).Bounds.Size);
    }

    [Fact]
    public void MovingTheObjectOrChangingTheShapeMovesTheVolume()
    {
        var box = Box("B", V(0, 0, 0), V(2, 2, 2));
        Near(V(1, 0, 0), box.ClosestPoint(V(5, 0, 0)));
        box.Transform.Position = V(3, 0, 0);
        Near(V(4, 0, 0), box.ClosestPoint(V(5, 0, 0)));
        // The box now stands at x = 3 with half size 2, so its right face moves from 4 to 5.
        box.Size = V(4, 2, 2);
        Near(V(5, 0, 0), box.ClosestPoint(V(5, 0, 0)));
        var parent = Place("P", V(10, 0, 0));
        // Passing false keeps the local position of 3 instead of the world position. With the
        // parent at x = 20 the centre lies at 23 and the face at 25, which also shows that moving
        // a parent moves the child's volume.
        box.Transform.SetParent(parent.Transform, false);
        parent.Transform.Position = V(20, 0, 0);
        Near(V(25, 0, 0), box.ClosestPoint(V(30, 0, 0)));
    }

    /// <summary>
    /// The setters themselves throw, before any of these colliders is attached to an object.
    /// </summary>
    [Fact]
    public void NegativeOrNonFiniteDimensionsAreRefused()
    {
        var box = new BoxCollider();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = V(1, -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider().Radius = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleCollider().Height = -2f);
    }

    /// <summary>
    /// Builds the collider for a name used in the tables above. A name without a case throws, so a
    /// mistyped row fails with that name instead of testing some other shape.
    /// </summary>
    private static Collider Make(string shape)
    {
        switch (shape)
        {
            case "box":
                return Box("B", Vector3.Zero, V(2, 2, 2));
            case "offset box":
                var offset = Box("B", V(10, 0, 0), V(2, 2, 2));
                offset.Center = V(1, 0, 0);
                return offset;
            case "turned box":
                return Box("B", Vector3.Zero, V(2, 2, 2), V(0, 45, 0));
            case "stretched box":
                return Place("B", Vector3.Zero, scale: V(2, 1, 1)).AddComponent<BoxCollider>();
            case "rolled box":
                // Scale acts in the object's own axes before the rotation, so the side stretched
                // to 3 turns from x to y and the bounds become 1 by 3 by 1.
                return Place("B", Vector3.Zero, V(0, 0, 90), V(3, 1, 1)).AddComponent<BoxCollider>();
            case "child box":
                var parent = Place("P", Vector3.Zero, scale: V(2, 2, 2));
                var child = new GameObject("C", parent.Transform);
                // The local offset of 1 is doubled by the parent's scale, which puts the world
                // centre at x = 2.
                child.Transform.LocalPosition = V(1, 0, 0);
                return child.AddComponent<BoxCollider>();
            case "ball":
                return Ball("S", V(0, 2, 0), 1f);
            case "scaled ball":
                return Place("S", Vector3.Zero, scale: V(1, 3, 1)).AddComponent(new SphereCollider { Radius = 1f });
            case "capsule":
                return Capsule("C", Vector3.Zero, 0.5f, 2f);
            case "lying capsule":
                return Capsule("C", Vector3.Zero, 0.5f, 2f, V(0, 0, 90));
            default:
                throw new ArgumentException(shape);
        }
    }
}
