/*
 * Assembles a demonstration scene entirely in code, from primitive shapes, sprites and text
 * meshes. Setup registers Build under the scene's name and then loads it; Build calls one helper
 * per landmark, and these mostly go through Shape, which makes a single coloured mesh object.
 * Landmarks with several parts hang them under a root object, so their coordinates are local and
 * the root places the whole. The knight's HitFlash is the one result carried forward: it goes to
 * ShowcasePanel.Build, which ties it to the button.
 */
using System.Numerics;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Desktop.Showcase;

/// <summary>
/// A small scene that exercises the renderer until the game's own scenes exist: ground, a castle of
/// boxes, cylinders and cones, two stick-figure soldiers (one mirrored), a spinning crystal, sprites
/// (sun, clouds, a banner, shadows), texts in three scripts, a camera, a sun light, and an interface
/// panel with a button.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static readonly Color Sky = new(0.45f, 0.65f, 0.9f);
    public static readonly Color Grass = new(0.36f, 0.62f, 0.3f);

    private static readonly Color stone = new(0.66f, 0.64f, 0.6f);
    private static readonly Color darkStone = new(0.5f, 0.49f, 0.47f);
    private static readonly Color roof = new(0.78f, 0.22f, 0.18f);
    private static readonly Color skin = new(0.96f, 0.8f, 0.66f);
    private static readonly Color steel = new(0.8f, 0.83f, 0.88f);
    private static readonly Color wood = new(0.45f, 0.3f, 0.18f);
    /// <summary>
    /// Blue marks the knight and the castle's banner, red the raider.
    /// </summary>
    private static readonly Color playerBlue = new(0.2f, 0.42f, 0.88f);
    private static readonly Color enemyRed = new(0.85f, 0.25f, 0.2f);

    /// <summary>Registers and loads the scene.</summary>
    public static void Setup(DesktopSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        // The name must be registered before LoadScene can look it up. The builder runs on
        // loading, not here.
        setup.Host.Scenes.Register(Name, _ => Build());
        setup.Host.Scenes.LoadScene(Name);
        // DesktopApp loads its fonts after the setup step, from the registered texts and those
        // already present in the scene and interface. Registering the panel's texts makes them
        // count whether or not its labels exist by then.
        setup.RegisterTexts(ShowcasePanel.Texts);
    }

    /// <summary>Builds the scene's objects and interface in the current host's active scene.</summary>
    public static ShowcasePanel Build()
    {
        BuildCamera();
        BuildSun();
        BuildLand();
        BuildCastle(new Vector3(-6.3f, 0f, -1f));
        // Built before the panel, which needs this HitFlash; the raider's is dropped, so the
        // button flashes the knight alone.
        var knight = BuildSoldier("Knight", new Vector3(0.5f, 0f, 1.5f), playerBlue, mirrored: false);
        BuildSoldier("Raider", new Vector3(3.2f, 0f, 1.5f), enemyRed, mirrored: true);
        BuildCrystal(new Vector3(7.5f, 0f, 0.5f));
        BuildTree(new Vector3(11.5f, 0f, -3f), 1.1f);
        BuildTree(new Vector3(-13.5f, 0f, -4f), 1.3f);
        BuildTree(new Vector3(4.5f, 0f, -6f), 0.9f);
        BuildRock(new Vector3(-2.5f, 0f, 3.2f), new Vector3(0.9f, 0.55f, 0.7f));
        BuildRock(new Vector3(9.8f, 0f, 3.4f), new Vector3(0.6f, 0.4f, 0.5f));
        BuildSkySprites();
        BuildLabels();
        return ShowcasePanel.Build(knight);
    }

    /// <summary>
    /// The position is relative to the parent, or to the world without one. The size goes to the
    /// renderer and leaves the transform's scale at its default. Shapes are centred on their
    /// position, so one of height 4.8 stands on the ground at y 2.4.
    /// </summary>
    private static GameObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Color = color;
        return go;
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        // The camera stands on the positive z side, so smaller z is further away. Position comes
        // before LookAt, which needs it to work out the direction: here a slight tilt down, 1 unit
        // over 16.5.
        go.Transform.Position = new Vector3(0f, 4.4f, 16.5f);
        go.Transform.LookAt(new Vector3(0f, 3.4f, 0f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClip = 200f;
        camera.BackgroundColor = Sky;
    }

    private static void BuildSun()
    {
        var go = new GameObject("Sun");
        // The direction runs right, down and away from the camera. It is not vertical, so UnitY
        // can serve as the up vector.
        go.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -0.8f, -0.5f), Vector3.UnitY);
        var light = go.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.9f;
        // Ambient light is a setting of the host's renderer, not of the Sun object.
        go.Host.Render.Ambient = new Color(0.4f, 0.42f, 0.5f);
    }

    private static void BuildLand()
    {
        Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(80f, 1f, 40f), Grass);
        // Raised by 0.01 because two planes at the same height would flicker against each other.
        // It covers z 0.3 to 2.9, so the soldiers at z 1.5 stand on it.
        Shape("Road", PrimitiveShape.Plane, new Vector3(0f, 0.01f, 1.6f), new Vector3(80f, 1f, 2.6f), new Color(0.62f, 0.52f, 0.36f));
        // The hills are centred below the ground so that just their caps show: -3 + 12 / 2 and -4
        // + 14 / 2 both put the top at y 3.
        Shape("Hill West", PrimitiveShape.Sphere, new Vector3(-14f, -3f, -22f), new Vector3(30f, 12f, 12f), new Color(0.32f, 0.52f, 0.34f));
        Shape("Hill East", PrimitiveShape.Sphere, new Vector3(12f, -4f, -26f), new Vector3(40f, 14f, 14f), new Color(0.29f, 0.49f, 0.33f));
    }

    /// <summary>
    /// Parts are stacked by hand: the keep is 4.8 high and its roof, centred at 5.6 and 1.6 high,
    /// starts at 4.8. Changing one height means moving whatever rests on it.
    /// </summary>
    private static void BuildCastle(Vector3 at)
    {
        var castle = new GameObject("Castle");
        castle.Transform.Position = at;
        var t = castle.Transform;
        Shape("Keep", PrimitiveShape.Box, new Vector3(0f, 2.4f, -1.4f), new Vector3(3.2f, 4.8f, 2.6f), darkStone, t);
        Shape("Keep Roof", PrimitiveShape.Cone, new Vector3(0f, 5.6f, -1.4f), new Vector3(3.6f, 1.6f, 3.2f), roof, t);
        Shape("Wall", PrimitiveShape.Box, new Vector3(0f, 1.4f, 0.3f), new Vector3(6f, 2.8f, 1f), stone, t);
        // Six merlons at x -2.5 to 2.5 leave gaps as wide as themselves, 0.5, on the 6-wide wall.
        // Their y is the wall's top, 2.8, plus half their height.
        for (var i = 0; i < 6; i++)
        {
            Shape("Merlon", PrimitiveShape.Box, new Vector3(-2.5f + i, 3.05f, 0.55f), new Vector3(0.5f, 0.5f, 0.5f), stone, t);
        }

        // The gate's front lies at z 0.85, just ahead of the wall's at 0.8, so the wall does not
        // hide it.
        Shape("Gate", PrimitiveShape.Box, new Vector3(0f, 0.95f, 0.82f), new Vector3(1.3f, 1.9f, 0.06f), new Color(0.3f, 0.19f, 0.11f), t);
        // Turned 90° about x, the flat cylinder becomes a disc facing forwards. It is centred on
        // the gate's top edge and as wide as the gate, so its upper half forms the arch and its
        // lower half merges into the gate.
        Shape("Gate Arch", PrimitiveShape.Cylinder, new Vector3(0f, 1.9f, 0.82f), new Vector3(1.3f, 0.06f, 1.3f), new Color(0.3f, 0.19f, 0.11f), t)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Lanterns by the gate glow whatever the light.
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            Shape("Lantern", PrimitiveShape.Sphere, new Vector3(x, 1.7f, 0.9f), new Vector3(0.22f), new Color(1f, 0.85f, 0.4f), t).GetComponent<MeshRenderer>()!.Unlit = true;
        }

        foreach (var x in new[] { -3.4f, 3.4f })
        {
            Shape("Tower", PrimitiveShape.Cylinder, new Vector3(x, 2.4f, 0.3f), new Vector3(1.8f, 4.8f, 1.8f), stone, t);
            Shape("Tower Roof", PrimitiveShape.Cone, new Vector3(x, 5.7f, 0.3f), new Vector3(2.3f, 1.8f, 2.3f), roof, t);
        }

        // The pole spans y 6.3 to 7.9 and so starts just inside the roof, whose tip is at 6.4.
        Shape("Flag Pole", PrimitiveShape.Cylinder, new Vector3(0f, 7.1f, -1.4f), new Vector3(0.08f, 1.6f, 0.08f), wood, t);
        var banner = new GameObject("Banner", t);
        banner.Transform.LocalPosition = new Vector3(0.5f, 7.5f, -1.4f);
        var flag = banner.AddComponent<SpriteRenderer>();
        // Keeps the flag in its own plane beside the pole instead of turning to the camera.
        flag.Billboard = false;
        flag.Size = new Vector2(0.9f, 0.55f);
        flag.Color = playerBlue;
    }

    /// <summary>
    /// The root sits at the feet, so the given point is where the soldier stands. Every part is a
    /// child of it, which is why one scale on the root can mirror the whole figure: the raider's
    /// blade moves from x +0.72 to -0.72 and ends up facing the knight's.
    /// </summary>
    private static HitFlash BuildSoldier(string name, Vector3 at, Color team, bool mirrored)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        if (mirrored)
        {
            // Enemies are the player's models mirrored across x, as castles are.
            root.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        var t = root.Transform;
        // The opposite tilts of the legs bring the hips together and spread the feet.
        Shape("Left Leg", PrimitiveShape.Capsule, new Vector3(-0.17f, 0.5f, 0f), new Vector3(0.22f, 1.05f, 0.22f), darkStone, t).Transform.LocalEulerAngles = new Vector3(0f, 0f, -7f);
        Shape("Right Leg", PrimitiveShape.Capsule, new Vector3(0.17f, 0.5f, 0f), new Vector3(0.22f, 1.05f, 0.22f), darkStone, t).Transform.LocalEulerAngles = new Vector3(0f, 0f, 7f);
        Shape("Body", PrimitiveShape.Capsule, new Vector3(0f, 1.45f, 0f), new Vector3(0.42f, 1.05f, 0.34f), team, t);
        Shape("Head", PrimitiveShape.Sphere, new Vector3(0f, 2.25f, 0f), new Vector3(0.42f, 0.42f, 0.42f), skin, t);
        Shape("Helmet", PrimitiveShape.Cone, new Vector3(0f, 2.52f, 0f), new Vector3(0.46f, 0.3f, 0.46f), steel, t);
        Shape("Left Arm", PrimitiveShape.Capsule, new Vector3(-0.36f, 1.5f, 0f), new Vector3(0.17f, 0.85f, 0.17f), skin, t).Transform.LocalEulerAngles = new Vector3(0f, 0f, -22f);
        var arm = Shape("Right Arm", PrimitiveShape.Capsule, new Vector3(0.4f, 1.62f, 0.1f), new Vector3(0.17f, 0.85f, 0.17f), skin, t);
        arm.Transform.LocalEulerAngles = new Vector3(-35f, 0f, 40f);
        Shape("Blade", PrimitiveShape.Box, new Vector3(0.72f, 2.15f, 0.25f), new Vector3(0.09f, 1.1f, 0.03f), steel, t).Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        // Shares the blade's -20° tilt so that it stays square to it, and sits near the blade's
        // lower end, at about (0.53, 1.63). Change both together.
        Shape("Guard", PrimitiveShape.Box, new Vector3(0.6f, 1.66f, 0.25f), new Vector3(0.34f, 0.07f, 0.07f), wood, t).Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        Shape("Shield", PrimitiveShape.Cylinder, new Vector3(-0.55f, 1.3f, 0.2f), new Vector3(0.7f, 0.07f, 0.7f), team * 0.8f, t).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shadow(t, 1.3f);
        return root.AddComponent<HitFlash>();
    }

    private static void BuildCrystal(Vector3 at)
    {
        var root = new GameObject("Shrine");
        root.Transform.Position = at;
        var t = root.Transform;
        Shape("Pedestal", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 1.2f), stone, t);
        Shape("Pedestal Top", PrimitiveShape.Box, new Vector3(0f, 1.05f, 0f), new Vector3(1.4f, 0.1f, 1.4f), darkStone, t);
        var crystal = Shape("Crystal", PrimitiveShape.Box, new Vector3(0f, 2.1f, 0f), new Vector3(0.9f, 0.9f, 0.9f), new Color(1f, 0.78f, 0.2f), t);
        // 35.26° is atan(1/√2), the tilt that, after a 45° turn, stands a cube on its corner.
        // Spinner takes this rotation as its rest pose in Start, so it must be set by then; the
        // spin is applied on top, about the shrine's y axis, one turn in 6 seconds.
        crystal.Transform.LocalEulerAngles = new Vector3(45f, 0f, 35.26f);
        var spinner = crystal.AddComponent<Spinner>();
        spinner.Axis = Vector3.UnitY;
        spinner.DegreesPerSecond = 60f;
        // A child of the shrine, not of the crystal, so it does not take on the crystal's tilt and
        // spin. Both are centred at y 2.1.
        var glow = new GameObject("Glow", t);
        glow.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var sprite = glow.AddComponent<SpriteRenderer>();
        sprite.Picture = Rendering.SpriteLibrary.Circle;
        sprite.Size = new Vector2(2.6f, 2.6f);
        sprite.Color = new Color(1f, 0.9f, 0.4f, 0.35f);
        Shadow(t, 1.8f);
    }

    /// <summary>
    /// The scale is on the root, so it covers trunk, leaves and shadow alike: at 1.3 the 1.4-high
    /// trunk becomes 1.82. The two cones overlap, leaving no gap between them.
    /// </summary>
    private static void BuildTree(Vector3 at, float scale)
    {
        var root = new GameObject("Tree");
        root.Transform.Position = at;
        root.Transform.LocalScale = new Vector3(scale);
        var t = root.Transform;
        Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.35f, 1.4f, 0.35f), wood, t);
        Shape("Leaves", PrimitiveShape.Cone, new Vector3(0f, 2.3f, 0f), new Vector3(1.8f, 2.4f, 1.8f), new Color(0.2f, 0.45f, 0.22f), t);
        Shape("Leaves Top", PrimitiveShape.Cone, new Vector3(0f, 3.3f, 0f), new Vector3(1.3f, 1.7f, 1.3f), new Color(0.24f, 0.52f, 0.25f), t);
        Shadow(t, 1.8f);
    }

    private static void BuildRock(Vector3 at, Vector3 size)
    {
        // The given point is on the ground. Raising the centre by 0.3 of the height, not half,
        // sinks the lowest fifth: a rock 0.55 high reaches down to -0.11.
        Shape("Rock", PrimitiveShape.Sphere, at + new Vector3(0f, size.Y * 0.3f, 0f), size, new Color(0.55f, 0.55f, 0.57f));
    }

    /// <summary>
    /// A dark translucent circle laid flat by the 90° turn; billboarding must be off or it would
    /// face the camera instead. At 0.03 it clears both the ground and the road at 0.01. It inherits
    /// the parent's scale.
    /// </summary>
    private static void Shadow(Transform parent, float size)
    {
        var go = new GameObject("Shadow", parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Picture = Rendering.SpriteLibrary.Circle;
        sprite.Billboard = false;
        sprite.Size = new Vector2(size, size * 0.8f);
        sprite.Color = new Color(0f, 0f, 0f, 0.32f);
        sprite.SortingOrder = -1;
    }

    private static void BuildSkySprites()
    {
        // Just a picture: moving it does not change the light, which BuildSun sets.
        Billboard("Sun Disc", new Vector3(-15f, 15f, -40f), 5f, new Color(1f, 0.96f, 0.75f));
        // Overlapping circles make up one cloud: three here, at x 6, 8.5 and 11, and two in the
        // fainter cloud further back.
        Billboard("Cloud", new Vector3(6f, 11f, -30f), 4f, new Color(1f, 1f, 1f, 0.85f));
        Billboard("Cloud", new Vector3(8.5f, 11.4f, -30f), 5f, new Color(1f, 1f, 1f, 0.85f));
        Billboard("Cloud", new Vector3(11f, 11f, -30f), 3.6f, new Color(1f, 1f, 1f, 0.85f));
        Billboard("Cloud", new Vector3(-3f, 13.5f, -45f), 4f, new Color(1f, 1f, 1f, 0.7f));
        Billboard("Cloud", new Vector3(-0.5f, 13.8f, -45f), 5f, new Color(1f, 1f, 1f, 0.7f));
    }

    private static void Billboard(string name, Vector3 at, float size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Picture = Rendering.SpriteLibrary.Circle;
        sprite.Size = new Vector2(size, size);
        sprite.Color = color;
        // Below the shadows' -1, which keeps the sky sprites at the back of the sorting order.
        sprite.SortingOrder = -10;
    }

    private static void BuildLabels()
    {
        // The title is centred over the castle's x, -6.3, and above its flag pole; the Russian and
        // Arabic names sit 1.9 to either side. Castle and labels do not share a parent, so moving
        // one means moving the other.
        Label(ShowcaseTexts.Title, new Vector3(-6.3f, 9.9f, -1f), 1.1f, Color.White);
        Label(ShowcaseTexts.Russian, new Vector3(-8.2f, 8.75f, -1f), 0.62f, new Color(1f, 0.93f, 0.7f));
        Label(ShowcaseTexts.Arabic, new Vector3(-4.4f, 8.75f, -1f), 0.62f, new Color(1f, 0.93f, 0.7f));
        // Hangs over the crystal, at the x and z Build passes to BuildCrystal.
        Label(ShowcaseTexts.Reward, new Vector3(7.5f, 3.4f, 0.5f), 0.5f, new Color(1f, 0.85f, 0.25f));
    }

    private static void Label(string text, Vector3 at, float size, Color color)
    {
        var go = new GameObject("Label");
        go.Transform.Position = at;
        var mesh = go.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.CharacterSize = size;
        mesh.Color = color;
    }
}
