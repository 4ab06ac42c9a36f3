using System;

namespace Harrowline.Engine;

/// <summary>View, projection and frustum arithmetic shared by cameras, shadows and culling.</summary>
internal static class RenderMath
{
    /// <summary>World to camera space for a camera at <paramref name="pos"/> turned by <paramref name="rot"/> (camera looks down -Z).</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 pos, Quaternion rot)
    {
        var r = rot * Vector3.right;
        var u = rot * Vector3.up;
        var f = rot * Vector3.forward;
        Matrix4x4 m = default;
        m.m00 = r.x; m.m01 = r.y; m.m02 = r.z; m.m03 = -Vector3.Dot(r, pos);
        m.m10 = u.x; m.m11 = u.y; m.m12 = u.z; m.m13 = -Vector3.Dot(u, pos);
        m.m20 = -f.x; m.m21 = -f.y; m.m22 = -f.z; m.m23 = Vector3.Dot(f, pos);
        m.m33 = 1f;
        return m;
    }

    internal static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        if (aspect <= 0) aspect = 1f;
        if (far <= near) far = near + 0.001f;
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        Matrix4x4 m = default;
        m.m00 = f / aspect;
        m.m11 = f;
        m.m22 = -(far + near) / (far - near);
        m.m23 = -2f * far * near / (far - near);
        m.m32 = -1f;
        return m;
    }

    internal static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        if (aspect <= 0) aspect = 1f;
        if (size == 0) size = 1e-5f;
        if (far == near) far = near + 0.001f;
        Matrix4x4 m = default;
        m.m00 = 1f / (size * aspect);
        m.m11 = 1f / size;
        m.m22 = -2f / (far - near);
        m.m23 = -(far + near) / (far - near);
        m.m33 = 1f;
        return m;
    }

    /// <summary>Orthographic box with explicit sides (camera space, looking down -Z).</summary>
    internal static Matrix4x4 OrthographicOffCenter(float left, float right, float bottom, float top, float near, float far)
    {
        Matrix4x4 m = default;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = -2f / (far - near);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(far + near) / (far - near);
        m.m33 = 1f;
        return m;
    }

    /// <summary>The projection with its near plane moved onto <paramref name="clipPlane"/> (camera space).</summary>
    internal static Matrix4x4 Oblique(Matrix4x4 proj, Vector4 clipPlane)
    {
        var inv = proj.inverse;
        var q = inv * new Vector4(MathF.Sign(clipPlane.x), MathF.Sign(clipPlane.y), 1f, 1f);
        float dot = clipPlane.x * q.x + clipPlane.y * q.y + clipPlane.z * q.z + clipPlane.w * q.w;
        if (MathF.Abs(dot) < 1e-12f) return proj;
        float s = 2f / dot;
        var c = new Vector4(clipPlane.x * s, clipPlane.y * s, clipPlane.z * s, clipPlane.w * s);
        proj.m20 = c.x - proj.m30;
        proj.m21 = c.y - proj.m31;
        proj.m22 = c.z - proj.m32;
        proj.m23 = c.w - proj.m33;
        return proj;
    }

    /// <summary>The six planes of a world-to-clip matrix (left, right, bottom, top, near, far), normals inward.</summary>
    internal static void FrustumPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        SetPlane(ref planes[0], m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        SetPlane(ref planes[1], m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        SetPlane(ref planes[2], m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        SetPlane(ref planes[3], m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
        SetPlane(ref planes[4], m.m30 + m.m20, m.m31 + m.m21, m.m32 + m.m22, m.m33 + m.m23);
        SetPlane(ref planes[5], m.m30 - m.m20, m.m31 - m.m21, m.m32 - m.m22, m.m33 - m.m23);
    }

    static void SetPlane(ref Plane p, float a, float b, float c, float d)
    {
        float len = MathF.Sqrt(a * a + b * b + c * c);
        if (len < 1e-20f) len = 1e-20f;
        p.normal = new Vector3(a / len, b / len, c / len);
        p.distance = d / len;
    }

    /// <summary>False when the box lies wholly outside one of the planes.</summary>
    internal static bool BoxInPlanes(ReadOnlySpan<Plane> planes, Vector3 center, Vector3 extents)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].normal;
            float dist = n.x * center.x + n.y * center.y + n.z * center.z + planes[i].distance;
            float r = MathF.Abs(n.x) * extents.x + MathF.Abs(n.y) * extents.y + MathF.Abs(n.z) * extents.z;
            if (dist + r < 0f) return false;
        }
        return true;
    }

    /// <summary>World box of a local box under a transform matrix.</summary>
    internal static Bounds TransformBounds(in Matrix4x4 m, Bounds local)
    {
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var ex = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds { center = c, extents = ex };
    }

    /// <summary>
    /// The matrix for normals: the cofactors of the upper 3x3 (the inverse transpose up to a positive factor, the
    /// shader normalises), sign-corrected for mirroring transforms.
    /// </summary>
    internal static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        float a = m.m00, b = m.m01, c = m.m02, d = m.m10, e = m.m11, f = m.m12, g = m.m20, h = m.m21, i = m.m22;
        Matrix4x4 n = default;
        n.m00 = e * i - f * h; n.m01 = f * g - d * i; n.m02 = d * h - e * g;
        n.m10 = c * h - b * i; n.m11 = a * i - c * g; n.m12 = b * g - a * h;
        n.m20 = b * f - c * e; n.m21 = c * d - a * f; n.m22 = a * e - b * d;
        float det = a * n.m00 + b * n.m01 + c * n.m02;
        if (det < 0)
        {
            n.m00 = -n.m00; n.m01 = -n.m01; n.m02 = -n.m02;
            n.m10 = -n.m10; n.m11 = -n.m11; n.m12 = -n.m12;
            n.m20 = -n.m20; n.m21 = -n.m21; n.m22 = -n.m22;
        }
        n.m33 = 1f;
        return n;
    }

    internal static float Determinant3x3(in Matrix4x4 m)
        => m.m00 * (m.m11 * m.m22 - m.m12 * m.m21) - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20) + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);

    /// <summary>The same matrix in Raylib's layout (Raylib-cs reads System.Numerics fields as row r, column c).</summary>
    internal static System.Numerics.Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);
}

/// <summary>Frustum tests for game code.</summary>
public static class GeometryUtility
{
    /// <summary>The camera's six frustum planes: left, right, bottom, top, near, far; normals point inside.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var p = new Plane[6];
        CalculateFrustumPlanes(camera, p);
        return p;
    }

    /// <summary>Fills <paramref name="planes"/> (six entries) without allocating.</summary>
    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes)
    {
        if (planes.Length < 6) throw new ArgumentException("needs room for six planes", nameof(planes));
        RenderMath.FrustumPlanes(camera.worldToClipMatrix, planes);
    }

    public static Plane[] CalculateFrustumPlanes(Matrix4x4 worldToProjectionMatrix)
    {
        var p = new Plane[6];
        RenderMath.FrustumPlanes(worldToProjectionMatrix, p);
        return p;
    }

    /// <summary>True when the box is inside or crosses every plane.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds) => RenderMath.BoxInPlanes(planes, bounds.center, bounds.extents);
}
