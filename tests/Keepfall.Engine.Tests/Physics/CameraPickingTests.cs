/*
 * A tap is simulated by projecting a world point to the screen and casting a ray back through that
 * pixel, once for each projection. The ray must hit the unit or ground point it started from,
 * which ties the camera's two conversions to the physics raycast.
 */
using System.Numerics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Engine.Tests.Physics;

public sealed class CameraPickingTests : PhysicsScene
{
    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void TappingAUnitOnScreenPicksThatUnit(Projection projection)
    {
        var camera = Place("Camera", V(0, 4, -25), V(10, 0, 0)).AddComponent(new Camera { Projection = projection, OrthographicSize = 8f });
        World.SetLayerName(8, "Units");
        var units = new List<Collider>();
        for (var i = 0; i < 5; i++)
        {
            // The units stand 4 apart in x and alternate between z 0 and 5, so picking is tried at
            // two depths.
            units.Add(Capsule($"Unit {i}", V(-8 + (i * 4), 1, i % 2 == 0 ? 0 : 5), 0.4f, 2f));
            units[i].GameObject.Layer = 8;
        }

        // Ground and a large walkable-area trigger must not steal the tap.
        Box("Ground", V(0, -0.5f, 0), V(400, 1, 40));
        Box("Walkable", V(0, 5, 0), V(400, 10, 30), trigger: true);
        var mask = World.GetMask("Units");

        foreach (var unit in units)
        {
            var screen = camera.WorldToScreenPoint(unit.Transform.Position);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(World.Raycast(ray, camera.FarClip, mask, out var hit), unit.Name);
            Assert.Same(unit, hit.Collider);
        }

        var sky = camera.ScreenPointToRay(new Vector2(5, 5));
        Assert.False(World.Raycast(sky, camera.FarClip, mask, out _));

        // A tap on open ground, past the trigger, lands where that ground point was drawn.
        var spot = camera.WorldToScreenPoint(V(3, 0, 12));
        // Every layer is allowed here, so only leaving out triggers keeps the walkable box, which
        // encloses the spot, from being hit first.
        Assert.True(World.Raycast(camera.ScreenPointToRay(new Vector2(spot.X, spot.Y)), camera.FarClip, LayerMask.All, out var ground, includeTriggers: false));
        Assert.Equal("Ground", ground.Collider.Name);
        Near(V(3, 0, 12), ground.Point, 0.01f);
    }
}
