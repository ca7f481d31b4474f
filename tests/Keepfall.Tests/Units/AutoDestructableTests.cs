/*
 * Checks when an AutoDestructable object disappears and whether it leaves its replacement. A stone
 * hangs far above the ground for a while, then is moved into it, and each row says whether time, a
 * listed layer or nothing ends it.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class AutoDestructableTests
{
    private const int groundLayer = 3;

    [Theory]
    [InlineData(1f, false, false, 0.9f, 1.2f)]
    [InlineData(float.PositiveInfinity, true, true, 10f, 10.5f)]
    [InlineData(float.PositiveInfinity, true, false, 20f, 20.5f)]
    public void An_object_goes_when_its_life_ends_or_when_it_touches_a_listed_layer(float lifeTime, bool destroyOnCollision, bool listGround, float aliveAt, float checkGoneAt)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var ground = new GameObject(host, "Ground") { Layer = groundLayer };
        // The box is one unit high and centred at -0.5, so its top lies at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
        var spawned = 0;
        var stone = new GameObject(host, "Stone");
        stone.Transform.Position = new Vector3(0f, 500f, 0f);
        stone.AddComponent(new SphereCollider { Radius = 0.2f });
        // Without gravity the stone stays at height 500 until the test moves it.
        stone.AddComponent(new Rigidbody { UseGravity = false });
        stone.AddComponent(new AutoDestructable
        {
            LifeTime = lifeTime,
            DestroyOnCollision = destroyOnCollision,
            LayersToInteract = listGround ? [groundLayer] : [],
            ObjectToSpawn = new Template("Splash", _ => spawned++),
        });

        host.RunFor(aliveAt);
        Assert.False(stone.IsDestroyed);

        // Dropped onto the ground: only a listed layer ends it, and a contact always leaves the replacement.
        stone.Transform.Position = new Vector3(0f, 0.1f, 0f);
        // At height 0.1 with a radius of 0.2 the stone already overlaps the ground, so contact
        // needs no fall.
        host.RunFor(checkGoneAt - aliveAt);
        // Life time 1 is below 0.9 + 1, so the first row ends by time; an infinite one never is,
        // which leaves the listed layer to decide.
        var gone = lifeTime < aliveAt + 1f || listGround;
        Assert.Equal(gone, stone.IsDestroyed);
        // The first row expects no replacement, as running out of time spawns none.
        Assert.Equal(listGround ? 1 : 0, spawned);
    }
}
