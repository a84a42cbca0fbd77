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
            float p = GetColorTransitionProgress(FlashStart(i), targetColor, material.Color);
            _flashLegTimes![i] = (1 - p) * duration;
        }
        // Every material still gets its own forward tween handle in the list, in renderer order.
        StartFlashLegs(forward: true, targetColor, null, _colorTweens);
    }

    private Material?[]? _flashMaterials;
    private float[]? _flashLegTimes;
    private FlashLeg?[]? _flashLegOf;
    private List<FlashLeg>? _flashLegs;
    private List<int>? _flashMembers;

    private Color FlashStart(int material) => _renderers[material].DefaultColors[0];

    private void PrepareFlash()
    {
        if (_flashMaterials != null) return;
        int n = _renderers.Count;
        _flashMaterials = new Material?[n];
        _flashLegTimes = new float[n];
        _flashLegOf = new FlashLeg?[n];
        _flashLegs = new List<FlashLeg>(2);
        // Room for one handle per material from the first hit on.
        _colorTweens.EnsureCapacity(n);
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
                    leg.Add(j);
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
    /// its end by the same eased progress. The object and its delegates are kept and reused once its tween is over;
    /// a forward leg whose materials all come back over one length turns itself into that return leg.
    /// </summary>
    private sealed class FlashLeg
    {
        // The value read at the start is always 0; the materials' own colours are taken on the first write instead,
        // which comes right after that read, before anything else runs.
        private static readonly Func<float> Zero = static () => 0f;

        private readonly UnitBase _unit;
        private readonly Action<float> _apply;
        private readonly Action _complete;
        private readonly int[] _members;
        private readonly Color[] _from;
        private int _count;
        private bool _forward;
        private bool _captured;
        private Color _target;
        private bool _running;

        public Tween? Tween;

        public FlashLeg(UnitBase unit)
        {
            _unit = unit;
            int n = unit._flashMaterials!.Length;
            _members = new int[n];
            _from = new Color[n];
            _apply = Apply;
            _complete = Complete;
        }

        // Busy from its start until its completion step has finished (a completion may start other legs).
        public bool InUse => _running || (Tween != null && Tween.IsActive);

        public void Reset(bool forward, Color target)
        {
            _forward = forward;
            _target = target;
            _count = 0;
        }

        public void Add(int member) => _members[_count++] = member;

        public void Start(float time)
        {
            _captured = false;
            Tween = Tweens.To(_unit.Scene, Zero, _apply, 1f, time, _unit.GameObject).OnComplete(_complete);
        }

        private Color EndOf(int member) => _forward ? _target : _unit.FlashStart(member);

        private void Apply(float progress)
        {
            var materials = _unit._flashMaterials!;
            if (!_captured)
            {
                _captured = true;
                for (int k = 0; k < _count; k++) _from[k] = materials[_members[k]]!.Color;
            }
            for (int k = 0; k < _count; k++)
                materials[_members[k]]!.Color = Color.LerpUnclamped(_from[k], EndOf(_members[k]), progress);
        }

        private void Complete()
        {
            _running = true;
            try
            {
                // A tween of its own ends exactly on its end colour.
                var materials = _unit._flashMaterials!;
                for (int k = 0; k < _count; k++) materials[_members[k]]!.Color = EndOf(_members[k]);
                if (!_forward || _count == 0) return;
                float duration = _unit._unitConfig.DamageColorDuration;
                var times = _unit._flashLegTimes!;
                int first = BitConverter.SingleToInt32Bits((1 - GetColorTransitionProgress(_target, _unit.FlashStart(_members[0]), materials[_members[0]]!.Color)) * duration);
                bool oneLength = true;
                for (int k = 0; k < _count; k++)
                {
                    int i = _members[k];
                    float p = GetColorTransitionProgress(_target, _unit.FlashStart(i), materials[i]!.Color);
                    times[i] = (1 - p) * duration;
                    oneLength &= BitConverter.SingleToInt32Bits(times[i]) == first;
                }
                if (oneLength)
                {
                    _forward = false;
                    Start(times[_members[0]]);
                    return;
                }
                var members = _unit._flashMembers ??= new List<int>(materials.Length);
                members.Clear();
                for (int k = 0; k < _count; k++) members.Add(_members[k]);
                _unit.StartFlashLegs(forward: false, _target, members, null);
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
