using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Rendering;

/// <summary>
/// The camera matrices the renderer draws with. The view is the engine camera's own; the projection has the same
/// X, Y and W rows as the engine's (so <see cref="Camera.WorldToScreenPoint"/> lands exactly on the drawn pixel),
/// with OpenGL's -1..1 depth range instead of 0..1 so the depth buffer keeps its precision.
/// </summary>
public static class ViewMath
{
    /// <summary>Row-vector (System.Numerics) view-projection: clip = v * result.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect) => camera.ViewMatrix * GlProjection(camera, aspect);

    public static Matrix4x4 GlProjection(Camera camera, float aspect)
    {
        var p = camera.ProjectionMatrix(aspect);
        float n = camera.NearClip, f = camera.FarClip;
        // Right-handed, view looks down -Z: z_ndc = (M33 z + M43) / -z must be -1 at the near plane and +1 at the far one.
        p.M33 = -(f + n) / (f - n);
        p.M43 = -2f * f * n / (f - n);
        return p;
    }
}
