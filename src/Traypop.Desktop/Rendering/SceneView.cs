using System.Numerics;
using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The 3D pass drawn from explicit view and projection matrices (row-vector System.Numerics form), so the
/// picture matches exactly the camera maths the game uses for its own screen rays.
/// </summary>
public static class SceneView
{
    /// <summary>
    /// The same projection with OpenGL's depth range: System.Numerics puts the near plane at clip depth 0
    /// and the far plane at 1; OpenGL clips at −1 and 1, and would waste half its depth buffer otherwise.
    /// </summary>
    public static Matrix4x4 ToGlDepth(in Matrix4x4 projection)
    {
        // z' = 2z − w, applied after the projection.
        var remap = new Matrix4x4(
            1, 0, 0, 0,
            0, 1, 0, 0,
            0, 0, 2, 0,
            0, 0, -1, 1);
        return projection * remap;
    }

    /// <summary>Starts drawing in 3D with the given camera; pair with <see cref="End"/>.</summary>
    public static void Begin(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Where a world point lands in the window, in pixels from the top-left corner.</summary>
    public static Vector2 WorldToScreen(Vector3 point, in Matrix4x4 viewProjection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        if (clip.W <= 0)
        {
            return new Vector2(float.NaN, float.NaN);
        }
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height);
    }

    /// <summary>
    /// True when the camera shows the world mirrored relative to raylib's right-handed convention (as a
    /// left-handed camera does); triangles must then be wound the other way to face the viewer.
    /// </summary>
    public static bool IsMirrored(in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (!Matrix4x4.Invert(view * projection, out var inverse))
        {
            return false;
        }
        // Screen right, screen up and into-the-screen, taken back into the world around the view's centre.
        var centre = Unproject(new Vector3(0, 0, 0), inverse);
        var right = Unproject(new Vector3(0.01f, 0, 0), inverse) - centre;
        var up = Unproject(new Vector3(0, 0.01f, 0), inverse) - centre;
        var forward = Unproject(new Vector3(0, 0, 0.01f), inverse) - centre;
        // Unmirrored, a triangle wound right-then-up faces the viewer: its normal points out of the screen.
        return Vector3.Dot(Vector3.Cross(right, up), forward) > 0;
    }

    private static Vector3 Unproject(Vector3 ndc, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
