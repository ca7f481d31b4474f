using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Looks;

/// <summary>Small builders for looks made of primitive shapes.</summary>
internal static class Parts
{
    /// <summary>An empty object under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Group(Transform parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent);
        go.Transform.LocalPosition = position;
        if (euler != Vector3.Zero)
        {
            go.Transform.LocalEulerAngles = euler;
        }

        return go;
    }

    /// <summary>One shape of <paramref name="size"/> centred at a local position.</summary>
    public static MeshRenderer Piece(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, Vector3 euler = default, bool unlit = false)
    {
        var go = Group(parent, name, position, euler);
        return go.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Unlit = unlit });
    }

    public static MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, Vector3 euler = default) =>
        Piece(parent, name, PrimitiveShape.Box, position, size, color, euler);

    /// <summary>A box standing on <paramref name="foot"/> (its bottom centre).</summary>
    public static MeshRenderer BoxOn(Transform parent, string name, Vector3 foot, Vector3 size, Color color, Vector3 euler = default) =>
        Piece(parent, name, PrimitiveShape.Box, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, color, euler);

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public static MeshRenderer CylinderOn(Transform parent, string name, Vector3 foot, float diameter, float height, Color color) =>
        Piece(parent, name, PrimitiveShape.Cylinder, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter), color);

    /// <summary>An upright cone standing on <paramref name="foot"/>.</summary>
    public static MeshRenderer ConeOn(Transform parent, string name, Vector3 foot, float diameter, float height, Color color) =>
        Piece(parent, name, PrimitiveShape.Cone, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(diameter, height, diameter), color);

    public static MeshRenderer Sphere(Transform parent, string name, Vector3 centre, Vector3 size, Color color) =>
        Piece(parent, name, PrimitiveShape.Sphere, centre, size, color);

    /// <summary>A row of merlons along x on top of a wall whose top is at <paramref name="top"/>.</summary>
    public static void BattlementsX(Transform parent, Vector3 top, float length, float thickness, Color color, int skipEvery = 0)
    {
        var count = Math.Max(2, (int)(length / 1.1f));
        var step = length / count;
        for (var i = 0; i < count; i++)
        {
            if (skipEvery > 0 && i % skipEvery == skipEvery - 1)
            {
                continue;
            }

            var x = top.X - (length * 0.5f) + (step * (i + 0.5f));
            BoxOn(parent, "Merlon", new Vector3(x, top.Y, top.Z), new Vector3(step * 0.55f, 0.8f, thickness), color);
        }
    }

    /// <summary>A ring of merlons around the top of a round tower.</summary>
    public static void BattlementsRing(Transform parent, Vector3 top, float diameter, Color color, int count = 8, int skipEvery = 0)
    {
        for (var i = 0; i < count; i++)
        {
            if (skipEvery > 0 && i % skipEvery == skipEvery - 1)
            {
                continue;
            }

            var a = i * MathF.Tau / count;
            var p = top + new Vector3(MathF.Cos(a) * diameter * 0.45f, 0f, MathF.Sin(a) * diameter * 0.45f);
            BoxOn(parent, "Merlon", p, new Vector3(diameter * 0.22f, 0.8f, diameter * 0.22f), color, new Vector3(0f, -a * MathUtil.Rad2Deg, 0f));
        }
    }

    /// <summary>A pole with a flag; the flag's renderer is returned so a side colour can be given to it.</summary>
    public static MeshRenderer Flag(Transform parent, Vector3 foot, float height, Color color)
    {
        CylinderOn(parent, "Flag Pole", foot, 0.12f, height, new Color(0.35f, 0.25f, 0.15f));
        return Box(parent, "Flag", foot + new Vector3(0.75f, height - 0.55f, 0f), new Vector3(1.4f, 0.9f, 0.06f), color);
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
