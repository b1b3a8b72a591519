using System.Numerics;
using EngineColor = BikeBrawl.Engine.Color;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>Engine values into raylib's: colours to bytes, and the handedness and matrix layout changes.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// The view raylib gets: the engine's world-to-camera (x right, y up, z forward) followed by
    /// a flip of z, because raylib's camera looks down -z. World space itself is left alone, so
    /// model matrices, normals and the sun stay in engine space; the flip turns every triangle's
    /// winding over on screen, which the renderer answers by culling the other face.
    /// </summary>
    public static Matrix4x4 ViewMatrix(Matrix4x4 worldToCamera) => worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL perspective (clip z from -1 to 1) for a camera looking down -z, as a row-vector matrix.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>Raylib reads matrices in column-vector order; System.Numerics writes them for row vectors.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
