/*
 * Follows bodies through simulated time: forces, gravity, landing, walls, fast falls, and how
 * colliders join and leave a body. A test places an object, adds a Rigidbody and usually a
 * collider, lets the host run, and compares position, velocity and logged contacts with simple
 * mechanics. Static colliders stop a dynamic body, while two dynamic bodies just report their
 * contact and pass through. Thirty frames make half a second and sixty fixed steps one second,
 * which the expected distances rely on.
 */
using System.Numerics;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsScene
{
    [Theory]
    [InlineData(1f, 10f, 0f, 0f)]
    [InlineData(2.5f, 0f, 5f, 0f)]
    [InlineData(0.5f, 3f, 4f, -2f)]
    public void ImpulseChangesVelocityByImpulseOverMassAndTheBodyMovesWithIt(float mass, float x, float y, float z)
    {
        var body = Place("Shot", Vector3.Zero).AddComponent(new Rigidbody { Mass = mass, UseGravity = false });
        var impulse = V(x, y, z);
        body.AddForce(impulse, ForceMode.Impulse);
        // The impulse shows in the velocity at once, before any step. With mass 2.5 and impulse 5
        // the speed is 2, and half a second later the body has moved 1.
        Near(impulse / mass, body.Velocity);

        Host.StepFrames(30);
        Near(impulse / mass * 0.5f, body.Position, 1e-3f);
        Near(impulse / mass, body.Velocity);
    }

    [Fact]
    public void ForceActsOverTheStepAndDragSlowsTheBody()
    {
        var body = Place("Cart", Vector3.Zero).AddComponent(new Rigidbody { Mass = 2f, UseGravity = false });
        for (var i = 0; i < 60; i++)
        {
            // A force in the default mode lasts for one step, so it is added again before each
            // one. Sixty steps at 4 / 2 = 2 units per second squared bring the speed to 2.
            body.AddForce(V(4, 0, 0));
            Host.StepFixed();
        }

        // 4 N on 2 kg for one second.
        Assert.Equal(2f, body.Velocity.X, 3);

        body.Drag = 1f;
        Host.RunFor(1f);
        // Drag of 1 for one second leaves about 2 / e = 0.74. The range leaves room for the error
        // of discrete steps.
        Assert.InRange(body.Velocity.X, 0.6f, 0.8f);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndForces()
    {
        var body = Place("Stuck", V(0, 5, 0)).AddComponent(new Rigidbody { IsKinematic = true });
        // Even an impulse, which acts at once on a dynamic body, must leave a kinematic one at
        // rest.
        body.AddForce(V(0, 100, 0), ForceMode.Impulse);
        Host.StepFrames(30);
        Near(V(0, 5, 0), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    /// <summary>Bodies of each shape fall on a ground box, come to rest on its top and report one contact.</summary>
    [Theory]
    [InlineData("ball", 0.5f)]
    [InlineData("box", 0.5f)]
    [InlineData("capsule", 1f)]
    [InlineData("turned box", 0.70710678f)]
    public void FallingBodyLandsOnTheGroundAndRests(string shape, float restHeight)
    {
        // The centre at y = -0.5 and height of 1 put the top at y = 0, so a body's rest height
        // equals its reach below its own centre: 0.5 for the unit box, and half its diagonal,
        // 0.7071, when it stands on an edge.
        var ground = Box("Ground", V(0, -0.5f, 0), V(400, 1, 40));
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        var go = Place("Body", V(3, 6, 1), shape == "turned box" ? V(0, 0, 45) : null);
        _ = shape switch
        {
            "ball" => (Collider)go.AddComponent(new SphereCollider { Radius = 0.5f }),
            "capsule" => go.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f }),
            _ => go.AddComponent(new BoxCollider()),
        };
        var body = go.AddComponent<Rigidbody>();
        var bodyLog = go.AddComponent<ContactLog>();

        Host.RunFor(4f);

        Assert.Equal(restHeight, body.Position.Y, 1);
        // Tighter than the line before: a resting body may sink into the ground by up to twice
        // Slop but may not hover above it.
        Assert.InRange(body.Position.Y - restHeight, -2 * PhysicsWorld.Slop, 0f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.01f);
        Near(V(3, body.Position.Y, 1), body.Position, 1e-3f);
        // One entry after the whole fall and rest shows that the contact does not flicker between
        // enter and exit while the body lies still.
        Assert.Equal(["+C Ground"], bodyLog.Entries);
        Assert.Equal(["+C Body"], groundLog.Entries);
        // The normal points towards the side that receives the callback, so the body is told up
        // and the ground down for the same contact.
        Near(Vector3.UnitY, bodyLog.Collisions[0].Normal, 1e-3f);
        Near(-Vector3.UnitY, groundLog.Collisions[0].Normal, 1e-3f);
        Assert.Equal(0f, bodyLog.Collisions[0].Point.Y, 1);

        // Lifting it off ends the contact once.
        body.Transform.Position = V(3, 20, 1);
        Host.StepFixed();
        Assert.Equal(["+C Ground", "-C Ground"], bodyLog.Entries);
    }

    [Fact]
    public void FastBodiesDoNotPassThroughAThinGround()
    {
        // At double speed a rock falling at 80 units per second covers 2.7 units per frame, ten times
        // the ground's thickness; drops from several heights meet the ground at every phase of a frame.
        Box("Ground", V(0, -0.1f, 0), V(100, 0.2f, 10));
        var rocks = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            // The rocks stand 10 apart in x so that they do not meet, and all of them lie over the
            // ground, which spans -50 to 50.
            var rock = Place($"Rock {i}", V(-40 + (i * 10), 30 + (i * 0.37f), 0)).AddComponent(new Rigidbody { Velocity = V(0, -80, 0) });
            rock.GameObject.AddComponent(new SphereCollider { Radius = 0.3f });
            rocks.Add(rock);
        }

        Host.Time.TimeScale = 2f;
        Host.RunFor(2f);
        // The ground's top is at y = 0, so a rock that was caught rests at its own radius, 0.3.
        Assert.All(rocks, rock => Assert.Equal(0.3f, rock.Position.Y, 1));
    }

    [Fact]
    public void ThrownBodyIsStoppedByAWallAndKeepsSlidingAlongIt()
    {
        World.Gravity = Vector3.Zero;
        Box("Wall", V(5, 0, 0), V(1, 10, 10));
        var body = Place("Unit", Vector3.Zero).AddComponent<Rigidbody>();
        body.GameObject.AddComponent(new SphereCollider { Radius = 0.5f });
        body.Velocity = V(6, 0, 2);
        Host.RunFor(2f);
        // The wall's near face is at x = 4.5 and the ball's radius is 0.5, so its centre stops at
        // 4. The speed into the wall is lost while the 2 along z is kept. After two seconds the
        // ball is at z = 4, still in front of the wall, which ends at 5.
        Assert.Equal(4f, body.Position.X, 1);
        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(2f, body.Velocity.Z, 3);
    }

    [Fact]
    public void BodiesPassThroughEachOtherButReportTheContact()
    {
        World.Gravity = Vector3.Zero;
        var a = Place("A", V(-3, 0, 0)).AddComponent(new Rigidbody { Velocity = V(3, 0, 0) });
        a.GameObject.AddComponent(new SphereCollider());
        var b = Place("B", V(3, 0, 0)).AddComponent(new Rigidbody { Velocity = V(-3, 0, 0) });
        b.GameObject.AddComponent(new SphereCollider());
        var log = a.GameObject.AddComponent<ContactLog>();
        Host.RunFor(2f);
        // Two seconds at speed 3 carry A from -3 to 3. It ends there only if the meeting with B at
        // the origin neither stopped nor slowed it.
        Assert.Equal(3f, a.Position.X, 2);
        Assert.Equal(["+C B", "-C B"], log.Entries);
    }

    [Fact]
    public void RemovingTheBodyMakesItsCollidersStaticAgain()
    {
        var ground = Box("Ground", V(0, -0.5f, 0), V(20, 1, 20));
        // At y = 0.45 the unit box reaches 0.05 into the ground, so the first step already finds a
        // contact.
        var go = Place("Crate", V(0, 0.45f, 0));
        var crate = go.AddComponent(new BoxCollider());
        var body = go.AddComponent<Rigidbody>();
        var log = go.AddComponent<ContactLog>();
        Host.StepFixed();
        Assert.Same(body, crate.AttachedRigidbody);
        Assert.Equal(["+C Ground"], log.Entries);

        // Switching the body off leaves two solids without a body, a pair that does not count. The
        // contact ends although the crate still lies in the ground.
        body.Enabled = false;
        Host.StepFixed();
        Assert.Null(crate.AttachedRigidbody);
        Assert.Equal(["+C Ground", "-C Ground"], log.Entries);
        Assert.Equal(0, World.BodyCount);
        Assert.NotNull(ground);
    }

    [Fact]
    public void AColliderPutUnderABodyMovesWithItAndCountsAsPartOfIt()
    {
        World.Gravity = Vector3.Zero;
        var cart = Place("Cart", Vector3.Zero).AddComponent(new Rigidbody { Velocity = V(2, 0, 0) });
        var load = Box("Load", V(0, 1, 0), V(1, 1, 1));
        Assert.Null(load.AttachedRigidbody);
        // The load existed as a static collider before this call. Changing its parent is enough to
        // attach it to the cart's body, without adding the collider again.
        load.Transform.SetParent(cart.Transform);
        Host.StepFrames(30);
        Assert.Same(cart, load.AttachedRigidbody);
        // The cart moves 2 * 0.5 = 1 in thirty frames and the load's bounds move with it.
        Assert.Equal(1f, load.Bounds.Center.X, 2);
        Assert.Equal([load], cart.Colliders);
    }
}
