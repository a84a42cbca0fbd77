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

        PrepareFlash();
        float duration = _unitConfig.DamageColorDuration;
        for (int i = 0; i < _flashMaterials!.Length; i++)
        {
            var material = _flashMaterials[i] ??= _renderers[i].Renderer.Material;
            float p = GetColorTransitionProgress(_flashStarts![i], targetColor, material.Color);
            _flashLegTimes![i] = (1 - p) * duration;
        }
        // Every material still gets its own forward tween handle in the list, in renderer order.
        StartFlashLegs(forward: true, targetColor, null, _colorTweens);
    }

    private MeshRenderer[]? _flashRenderers;
    private Color[]? _flashStarts;
    private Material?[]? _flashMaterials;
    private float[]? _flashLegTimes;
    private FlashLeg?[]? _flashLegOf;
    private List<FlashLeg>? _flashLegs;

    private void PrepareFlash()
    {
        if (_flashMaterials != null) return;
        int n = _renderers.Count;
        _flashRenderers = new MeshRenderer[n];
        _flashStarts = new Color[n];
        _flashMaterials = new Material?[n];
        _flashLegTimes = new float[n];
        _flashLegOf = new FlashLeg?[n];
        _flashLegs = new List<FlashLeg>(2);
        for (int i = 0; i < n; i++)
        {
            _flashRenderers[i] = _renderers[i].Renderer;
            _flashStarts[i] = _renderers[i].DefaultColors[0];
        }
    }

    /// <summary>
    /// Starts one tween per distinct leg length in <see cref="_flashLegTimes"/> (for the members in
    /// <paramref name="members"/>, or all materials). Materials with the same length share a tween that moves each of
    /// them from its own colour at the start to its own end, so every material gets the colours a tween of its own would give.
    /// </summary>
    private void StartFlashLegs(bool forward, Color target, List<int>? members, List<Tween>? handles)
    {
        var legOf = _flashLegOf!;
        int count = members?.Count ?? legOf.Length;
        for (int k = 0; k < count; k++) legOf[members?[k] ?? k] = null;
        FlashLeg? previous = null;
        for (int k = 0; k < count; k++)
        {
            int i = members?[k] ?? k;
            if (legOf[i] == null)
            {
                int time = BitConverter.SingleToInt32Bits(_flashLegTimes![i]);
                var leg = FreeFlashLeg(previous);
                leg.Reset(forward, target);
                for (int m = k; m < count; m++)
                {
                    int j = members?[m] ?? m;
                    if (legOf[j] != null || BitConverter.SingleToInt32Bits(_flashLegTimes[j]) != time) continue;
                    legOf[j] = leg;
                    leg.Members.Add(j);
                }
                leg.Start(_flashLegTimes[i]);
                previous = leg;
            }
            handles?.Add(legOf[i]!.Tween!);
        }
    }

    private FlashLeg FreeFlashLeg(FlashLeg? busy)
    {
        foreach (var leg in _flashLegs!)
            if (leg != busy && !leg.InUse) return leg;
        var made = new FlashLeg(this);
        _flashLegs.Add(made);
        return made;
    }

    /// <summary>
    /// One tween of 0 to 1 that drives several materials of the unit, each from its colour at the tween's start to
    /// its end by the same eased progress. The object and its delegates are kept and reused once its tween is over.
    /// </summary>
    private sealed class FlashLeg
    {
        private readonly UnitBase _unit;
        private readonly Func<float> _begin;
        private readonly Action<float> _apply;
        private readonly Action _complete;
        private readonly List<Color> _from;
        private bool _forward;
        private Color _target;
        private bool _running;

        public readonly List<int> Members;
        public Tween? Tween;

        public FlashLeg(UnitBase unit)
        {
            _unit = unit;
            int n = unit._flashMaterials!.Length;
            Members = new List<int>(n);
            _from = new List<Color>(n);
            _begin = Begin;
            _apply = Apply;
            _complete = Complete;
        }

        // Busy from its start until its completion step has finished (a completion may start other legs).
        public bool InUse => _running || (Tween != null && Tween.IsActive);

        public void Reset(bool forward, Color target)
        {
            _forward = forward;
            _target = target;
            Members.Clear();
            _from.Clear();
        }

        public void Start(float time) =>
            Tween = Tweens.To(_unit.Scene, _begin, _apply, 1f, time, _unit.GameObject).OnComplete(_complete);

        private Color EndOf(int member) => _forward ? _target : _unit._flashStarts![member];

        // Read when the tween starts: each material's colour at that moment.
        private float Begin()
        {
            _from.Clear();
            foreach (int i in Members) _from.Add(_unit._flashMaterials![i]!.Color);
            return 0f;
        }

        private void Apply(float progress)
        {
            var materials = _unit._flashMaterials!;
            for (int k = 0; k < Members.Count; k++)
                materials[Members[k]]!.Color = Color.LerpUnclamped(_from[k], EndOf(Members[k]), progress);
        }

        private void Complete()
        {
            _running = true;
            try
            {
                // A tween of its own ends exactly on its end colour.
                var materials = _unit._flashMaterials!;
                foreach (int i in Members) materials[i]!.Color = EndOf(i);
                if (!_forward) return;
                float duration = _unit._unitConfig.DamageColorDuration;
                foreach (int i in Members)
                {
                    float p = GetColorTransitionProgress(_target, _unit._flashStarts![i], materials[i]!.Color);
                    _unit._flashLegTimes![i] = (1 - p) * duration;
                }
                _unit.StartFlashLegs(forward: false, _target, Members, null);
            }
            finally
            {
                _running = false;
            }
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
