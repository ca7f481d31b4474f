using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>Small helpers the units, the castle's hero and the menu figures share.</summary>
public static class Utils
{
    /// <summary>
    /// Degrees between straight up and the direction from <paramref name="a"/> to <paramref name="b"/>:
    /// 0 when the two points (almost) coincide, negative when <paramref name="b"/> lies lower than
    /// <paramref name="a"/>. Units pitch their torsos at a target with it.
    /// </summary>
    public static float AngleBetweenVector2(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var lengths = d.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector2.Dot(Vector2.UnitY, d) / lengths, -1f, 1f);
        var angle = MathF.Acos(cos) * MathUtil.Rad2Deg;
        return b.Y < a.Y ? -angle : angle;
    }

    /// <summary>Clamps each component of <paramref name="value"/> into <paramref name="min"/> … <paramref name="max"/>.</summary>
    public static Vector3 Clamp(Vector3 value, Vector3 min, Vector3 max) =>
        new(Math.Clamp(value.X, min.X, MathF.Max(min.X, max.X)), Math.Clamp(value.Y, min.Y, MathF.Max(min.Y, max.Y)), Math.Clamp(value.Z, min.Z, MathF.Max(min.Z, max.Z)));

    /// <summary>
    /// Gives every renderer the material (a named look) and, unless <paramref name="color"/> is fully
    /// zero, that colour. The engine's renderers have one slot each, so the colour is the look.
    /// </summary>
    public static void SetMaterials(IReadOnlyList<MeshRenderer> renderers, string? material, Color color)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        for (var i = 0; i < renderers.Count; i++)
        {
            SetMaterials(renderers[i], material, color);
        }
    }

    /// <inheritdoc cref="SetMaterials(IReadOnlyList{MeshRenderer}, string?, Color)"/>
    public static void SetMaterials(MeshRenderer renderer, string? material, Color color)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (material is not null)
        {
            renderer.Unlit = material.Contains("Unlit", StringComparison.Ordinal);
        }

        if (color != Color.Clear)
        {
            renderer.Color = color;
        }
    }

    /// <summary>True when the interface has a visible element at <paramref name="screenPosition"/>: such a touch is not a battlefield touch.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition) => IsPointerOverUIObject(GameHost.Current, screenPosition);

    /// <inheritdoc cref="IsPointerOverUIObject(Vector2)"/>
    public static bool IsPointerOverUIObject(GameHost host, Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Ui.IsPointOverUi(screenPosition);
    }

    /// <summary>Where the current state of <paramref name="animator"/> stands within its loop, 0 … 1; 0 without an animator.</summary>
    public static float GetCurrentAnimatorTime(Animator? animator)
    {
        if (animator is null)
        {
            return 0f;
        }

        var t = animator.GetCurrentStateInfo().NormalizedTime;
        return t - MathF.Floor(t);
    }
}
