using System.Numerics;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>Puts a camera's view and projection on the drawing library's matrix stacks and takes them off again.</summary>
internal static class ViewMatrices
{
    /// <summary>Draws what is pending, then pushes <paramref name="projection"/> and loads <paramref name="view"/>.</summary>
    public static void Push(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibMath.ToRaylib(view));
    }

    /// <summary>Pops the projection <see cref="Push"/> pushed and leaves the model-view matrix at identity.</summary>
    public static void Pop()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
