using System.Numerics;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Code.Game.Units;

// The spawn animation that ends in the ready step, and the damage flash.
public abstract partial class UnitBase
{
    /// <summary>Depth first from <paramref name="node"/>: every renderer with its materials' colours as made.</summary>
    protected void FindRenderers(Transform node)
    {
        var renderer = node.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null)
            _renderers.Add(new RendererData(renderer, new List<Color> { renderer.SharedMaterial.Color }));
        for (int i = 0; i < node.ChildCount; i++) FindRenderers(node.GetChild(i));
    }

    private void SpawnAnimation()
    {
        switch (_unitConfig.SpawnType)
        {
            case UnitSpawnType.None: OnReady(); break;
            case UnitSpawnType.UpSizeBounce: UpSizeBounceAnimation(); break;
            case UnitSpawnType.Jump: JumpAnimation(); break;
            case UnitSpawnType.Particles: ParticlesAnimation(); break;
            case UnitSpawnType.UpSizeBounceAndParticles: UpSizeBounceAndParticlesAnimation(); break;
            default: throw new ArgumentOutOfRangeException(nameof(_unitConfig.SpawnType), _unitConfig.SpawnType, "Unknown spawn type");
        }
    }

    private void UpSizeBounceAnimation()
    {
        var end = view.LocalScale;
        view.LocalScale = Vector3.Zero;
        view.TweenLocalScale(end, _unitConfig.SpawnAnimDuration)
            .SetEase(_unitConfig.SizeEase, _unitConfig.SizeOvershoot)
            .OnComplete(OnReady);
    }

    private void JumpAnimation()
    {
        var end = Transform.Position;
        // Allies face +x and enemies -x, so each starts behind its spawn point.
        Transform.Position = end + new Vector3(_isAlly ? -_unitConfig.JumpLenght : _unitConfig.JumpLenght, 0, 0);
        Transform.TweenJump(end, _unitConfig.JumpHeight, _unitConfig.SpawnAnimDuration).OnComplete(OnReady);
    }

    private void ParticlesAnimation()
    {
        SpawnEffect();
        OnReady();
    }

    // The grow decides when the unit is ready; the effect only decorates it.
    private void UpSizeBounceAndParticlesAnimation()
    {
        SpawnEffect();
        UpSizeBounceAnimation();
    }

    private void SpawnEffect()
    {
        var effect = _unitConfig.SpawnEffect;
        if (effect == null) return;
        Scene.Instantiate(effect.GameObject, Transform.Position + Vector3.UnitY, Quaternion.Identity);
    }

    /// <summary>
    /// Flashes every material towards <paramref name="targetColor"/> and back. Each leg's length is the share of the
    /// way still to go, so repeated hits keep a steady colour speed instead of restarting.
    /// </summary>
    private void AnimateColor(Color targetColor)
    {
        foreach (var tween in _colorTweens) tween.Kill();
        _colorTweens.Clear();

        _flashChannels ??= new FlashChannel[_renderers.Count];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var channel = _flashChannels[i] ??= new FlashChannel(this, _renderers[i]);
            _colorTweens.Add(channel.Forward(targetColor));
        }
    }

    private FlashChannel[]? _flashChannels;

    /// <summary>
    /// One material's flash, with its accessors made once, so a hit costs the two tweens and nothing else.
    /// The material copy is taken on the first hit, as the renderer hands it out.
    /// </summary>
    private sealed class FlashChannel
    {
        private readonly UnitBase _unit;
        private readonly MeshRenderer _renderer;
        private readonly Color _start;
        private readonly Func<Color> _get;
        private readonly Action<Color> _set;
        private readonly Action _back;
        private Material? _material;
        private Color _target;

        public FlashChannel(UnitBase unit, RendererData data)
        {
            _unit = unit;
            _renderer = data.Renderer;
            _start = data.DefaultColors[0];
            _get = () => _material!.Color;
            _set = c => _material!.Color = c;
            _back = Back;
        }

        public Tween Forward(Color target)
        {
            _material ??= _renderer.Material;
            _target = target;
            float p = GetColorTransitionProgress(_start, target, _material.Color);
            return Tweens.To(_unit.Scene, _get, _set, target, (1 - p) * _unit._unitConfig.DamageColorDuration, _unit.GameObject)
                .OnComplete(_back);
        }

        private void Back()
        {
            float p = GetColorTransitionProgress(_target, _start, _material!.Color);
            Tweens.To(_unit.Scene, _get, _set, _start, (1 - p) * _unit._unitConfig.DamageColorDuration, _unit.GameObject);
        }
    }

    /// <summary>How far <paramref name="currentColor"/> has come from start towards target, 0 to 1.</summary>
    internal static float GetColorTransitionProgress(Color startColor, Color targetColor, Color currentColor)
    {
        float total = ColorDistance(startColor, targetColor);
        float done = ColorDistance(startColor, currentColor);
        if (total == 0f) return done == 0f ? 0f : 1f;
        return MathF.Min(done / total, 1f);
    }

    /// <summary>Euclidean distance over red, green and blue; alpha does not count.</summary>
    internal static float ColorDistance(Color color1, Color color2)
    {
        float r = color1.R - color2.R, g = color1.G - color2.G, b = color1.B - color2.B;
        return MathF.Sqrt(r * r + g * g + b * b);
    }

    private static void MakeStill(Rigidbody body)
    {
        body.isKinematic = true;
        body.constraints = RigidbodyConstraints.FreezeAll;
    }
}
