using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// A battlefield's light and sky. The village and the field share one sun and one camera, so the mood follows the
/// camera: full over the field, none over the village, blended on the way. The village's own light comes back when
/// the location is removed.
/// </summary>
public sealed class LocationMood : Component
{
    public Color sunColor = new(1f, 0.96f, 0.88f);
    public Color ambient = new(0.42f, 0.45f, 0.52f);
    public Color sky = new(0.55f, 0.75f, 0.92f);
    public float intensity = 1f;

    private DirectionalLight? _sun;
    private Camera? _camera;
    private Color _villageSun, _villageAmbient, _villageSky;
    private float _villageIntensity;

    protected override void Start()
    {
        _sun = Scene.FindObjectOfType<DirectionalLight>();
        _camera = UiSystem.FindMainCamera(Scene);
        if (_sun != null)
        {
            _villageSun = _sun.Color;
            _villageAmbient = _sun.Ambient;
            _villageIntensity = _sun.Intensity;
        }
        if (_camera != null) _villageSky = _camera.BackgroundColor;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    protected override void OnDestroy() => Blend(0f);

    private void Apply()
    {
        if (_camera == null) return;
        // 0 at the village (the origin), 1 once the camera is within the field's reach.
        float toField = Vector3.Distance(_camera.Transform.Position, BattlefieldLayout.Center + new Vector3(0, 0, -16));
        float toVillage = Vector3.Distance(_camera.Transform.Position, new Vector3(0, 13, -17));
        Blend(Math.Clamp(toVillage / MathF.Max(toVillage + toField, 1e-3f) * 2f - 0.5f, 0f, 1f));
    }

    private void Blend(float t)
    {
        if (_sun != null)
        {
            _sun.Color = Color.Lerp(_villageSun, sunColor, t);
            _sun.Ambient = Color.Lerp(_villageAmbient, ambient, t);
            _sun.Intensity = _villageIntensity + (intensity - _villageIntensity) * t;
        }
        if (_camera != null) _camera.BackgroundColor = Color.Lerp(_villageSky, sky, t);
    }
}
