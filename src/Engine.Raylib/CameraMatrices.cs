namespace Tidewater.Engine.Raylib;

/// <summary>
/// View and projection for one camera in the engine's row-vector convention. The view matrix is where the
/// left-handed world meets the GPU's right-handed view space: it mirrors z, once. The mirror is along the
/// view axis, so the picture is unchanged and front faces still wind clockwise on screen.
/// </summary>
internal static class CameraMatrices
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * s_mirrorZ;
    }

    /// <summary>GL-style perspective (view looks down −z, depth −1..1).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * Mathf.Deg2Rad * 0.5f);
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

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        return new Matrix4x4
        {
            M11 = 1f / halfWidth,
            M22 = 1f / halfHeight,
            M33 = -2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }
}
