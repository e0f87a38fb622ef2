using System.Numerics;
using Raylib_cs;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// Switches rlgl between a given projection and view and raylib's own 2D screen space. Set
/// explicitly rather than through the matrix stack, whose counter the two matrix modes share.
/// </summary>
public static class DrawSpace
{
    /// <summary>System.Numerics matrices; their memory order is OpenGL's column order.</summary>
    public static unsafe void Begin(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
    }

    /// <summary>Back to raylib's 2D default: pixels from the top-left of the render target.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Pixels with the origin at the lower left and y up, as the platform counts them.</summary>
    public static Matrix4x4 ScreenPixels(float width, float height) =>
        Matrix4x4.CreateOrthographicOffCenter(0f, width, 0f, height, -1000f, 1000f);
}
