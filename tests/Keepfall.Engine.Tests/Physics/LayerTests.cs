/*
 * Covers the naming of layers, the table of layer pairs that ignore each other, and the bit masks
 * built from layers. Names and the table live in the physics world of one host, while LayerMask is
 * a plain value that needs no world.
 */
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsScene
{
    [Fact]
    public void LayerNamesBelongToTheWorldAndBuildMasks()
    {
        World.SetLayerName(8, "Player");
        World.SetLayerName(9, "Enemy");
        World.SetLayerName(10, "PlayerProjectile");
        Assert.Equal("Default", World.LayerToName(0));
        Assert.Equal(9, World.NameToLayer("Enemy"));
        Assert.Equal(10, World.NameToLayer(World.LayerToName(8) + "Projectile"));
        Assert.Equal(-1, World.NameToLayer("UI"));
        // Layers 8 and 9 give 256 + 512 = 768. Looking up an unknown name gives -1, but building a
        // mask from one throws.
        Assert.Equal((1 << 8) | (1 << 9), World.GetMask("Player", "Enemy").Value);
        Assert.Throws<ArgumentException>(() => World.GetMask("Player", "Nobody"));
        Assert.Throws<ArgumentException>(() => World.SetLayerName(11, "Enemy"));

        // Renaming layer 9 drops its former name, so "Enemy" is no longer found.
        World.SetLayerName(9, "Foe");
        Assert.Equal(-1, World.NameToLayer("Enemy"));
        using var other = new Keepfall.Engine.Core.GameHost(new Keepfall.Engine.Core.GameHostOptions { LogToConsole = false });
        Assert.Equal(-1, other.Physics.NameToLayer("Player"));
    }

    [Fact]
    public void CollisionTableIsSymmetricAndChecksItsLayers()
    {
        World.IgnoreLayerCollision(3, 7);
        Assert.True(World.GetIgnoreLayerCollision(7, 3));
        Assert.False(World.GetIgnoreLayerCollision(3, 3));
        // Clearing the pair in swapped order must undo the entry made as 3 and 7.
        World.IgnoreLayerCollision(7, 3, false);
        Assert.False(World.GetIgnoreLayerCollision(3, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.IgnoreLayerCollision(0, 32));
    }

    [Fact]
    public void MasksContainTheirLayersOnly()
    {
        var mask = LayerMask.FromLayers(1, 4).With(31).Without(1);
        Assert.True(mask.Contains(4));
        Assert.True(mask.Contains(31));
        Assert.False(mask.Contains(1));
        // C# takes an int shift count modulo 32, so a bare 1 << 32 would test layer 0 and 1 << -1
        // layer 31. Contains has to check the range first to answer false.
        Assert.False(LayerMask.Contains(LayerMask.All, 32));
        Assert.False(LayerMask.Contains(LayerMask.All, -1));
        Assert.Equal(~0, (int)LayerMask.Everything);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayer(40));
    }
}
