/*
 * Builds a small 3D scene under one root with its own camera and light, plus a separate canvas for
 * the loading word. The root is moved to Offset first, and everything in the scene is placed
 * relative to it. Each marcher is a unit look built onto an empty figure, and the animators found
 * on the figures are collected in the LoadingScreen component on the root.
 */
using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Services;
using Keepfall.UI.Hud;
using Keepfall.UI.Screens;

namespace Keepfall.Content;

/// <summary>Builds the loading screen: a dusky strip of road with four soldiers marching on it, and the word under them.</summary>
public static class LoadingScreenScene
{
    public const int CanvasOrder = 900;

    public static readonly Vector3 Offset = new(5000f, 0f, 0f);

    /// <summary>
    /// Names looked up in UnitLooks; their order is the marching order from left to right along x.
    /// </summary>
    private static readonly string[] marchers = ["Swordsman", "Archer", "Spearman", "Magician"];

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new GameObject(host, "Loading Screen");

        // Far from the origin, so for the moment it is added over the menu its pieces stay out of the menu's view.
        root.Transform.Position = Offset;
        var screen = root.AddComponent<LoadingScreen>();

        var cameraObject = new GameObject(host, "Loading Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.6f, 11f);
        // The camera stands at z 11 and the half turn points it back at the road around z 0,
        // tipped slightly down.
        cameraObject.Transform.EulerAngles = new Vector3(4f, 180f, 0f);

        // Drawn above the scene it covers when it is added to one.
        cameraObject.AddComponent(new Camera { FieldOfView = 35f, BackgroundColor = new Color(0.07f, 0.08f, 0.13f), Depth = 50 });
        var light = new GameObject(host, "Loading Light", root.Transform);
        light.Transform.LocalEulerAngles = new Vector3(40f, -35f, 0f);
        light.AddComponent(new Light { Color = new Color(1f, 0.9f, 0.75f), Intensity = 1.1f });
        // The road is 0.1 thick with its centre at -0.05, so its surface is at 0, where the
        // figures' feet are. The grass ends at -0.07, low enough not to flicker through the road.
        Parts.Piece(root.Transform, "Road", PrimitiveShape.Box, new Vector3(0f, -0.05f, 0f), new Vector3(14f, 0.1f, 2.4f), new Color(0.42f, 0.33f, 0.24f));
        Parts.Piece(root.Transform, "Grass", PrimitiveShape.Box, new Vector3(0f, -0.12f, 0f), new Vector3(80f, 0.1f, 60f), new Color(0.16f, 0.27f, 0.15f));

        for (var i = 0; i < marchers.Length; i++)
        {
            var figure = new GameObject(host, "Marcher " + (i + 1), root.Transform);
            // Spaces the four evenly around the middle: -2.7, -0.9, 0.9 and 2.7. A fifth name
            // would need a new start value to stay centred.
            figure.Transform.LocalPosition = new Vector3(-2.7f + (i * 1.8f), 0f, 0f);
            figure.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            // A name without a look falls back to the second entry, so the list of looks must hold
            // at least two.
            var look = UnitLooks.Find(marchers[i]) ?? UnitLooks.All[1];
            var body = UnitLooks.Build(figure, look, 1);
            foreach (var part in body.TintedParts)
            {
                part.Color = new Color(0.2f, 0.42f, 0.9f);
            }

            // A figure built without an animator still stands in the row but is not added to the
            // screen's list.
            if (figure.GetComponent<Engine.Animation.Animator>() is { } animator)
            {
                screen.Animators.Add(animator);
            }
        }

        var canvas = ScreenKit.Canvas(host, "Loading Canvas", CanvasOrder);
        var word = UiKit.Text(canvas.Transform, "Loading Text", ScreenTexts.Word(ScreenTexts.Loading), 64f, HudTheme.Gold).Outlined(3f);
        word.At(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(800f, 100f), new Vector2(0.5f, 1f));
    }
}
