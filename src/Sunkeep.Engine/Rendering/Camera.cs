using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Perspective camera looking along its transform's forward (+Z).</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 50f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color BackgroundColor = new(0.55f, 0.75f, 0.92f);

    /// <summary>When set, the camera draws into this texture (a live preview) instead of the screen, and is never the main camera.</summary>
    public RenderTexture? TargetTexture;

    internal override bool WantsFrameCalls => false;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>Screen pixel (origin top left) of a world point; Z is the distance along forward, negative when behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        ref readonly var view = ref View(screenSize);
        var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewProjection);
        float depth = Vector3.Dot(world - view.Position, view.Forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * screenSize.X, (1f - (ny * 0.5f + 0.5f)) * screenSize.Y, depth);
    }

    private struct ViewCache
    {
        public int Changes;
        public Vector2 Screen;
        public float FieldOfView, NearClip, FarClip;
        public Matrix4x4 ViewProjection;
        public Vector3 Position, Forward;
        public bool Valid;
    }

    private ViewCache _view;

    /// <summary>
    /// The camera's matrices for a screen size. A thousand world-space bars ask for them several times a frame; they
    /// are worked out again only when a transform of the scene, the size or the lens changed. The scene's thread only.
    /// </summary>
    private ref readonly ViewCache View(Vector2 screenSize)
    {
        var scene = Transform.Scene;
        int changes = scene?.TransformChanges ?? 0;
        ref var v = ref _view;
        if (!v.Valid || scene == null || v.Changes != changes || v.Screen != screenSize
            || v.FieldOfView != FieldOfView || v.NearClip != NearClip || v.FarClip != FarClip)
        {
            v.ViewProjection = ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y);
            v.Position = Transform.Position;
            v.Forward = Transform.Forward;
            v.Changes = changes;
            v.Screen = screenSize;
            v.FieldOfView = FieldOfView;
            v.NearClip = NearClip;
            v.FarClip = FarClip;
            v.Valid = true;
        }
        return ref v;
    }

    /// <summary>World-space ray through a screen pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float nx = screen.X / screenSize.X * 2f - 1f;
        float ny = 1f - screen.Y / screenSize.Y * 2f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y), out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
