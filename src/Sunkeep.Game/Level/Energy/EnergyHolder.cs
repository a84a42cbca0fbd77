using System.Globalization;
using System.Numerics;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.UI;

namespace Code.Game.Energy;

/// <summary>Battle energy: mined on game time from zero at each level start, spent on allies.</summary>
public class EnergyHolder : Component
{
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public UpgradesConfig upgradesConfig = null!;

    public Text energyCount = null!;
    public Image energyProgressBar = null!;

    // Floating Text Settings
    public Text floatingTextPrototype = null!;
    public float floatingTextFadeDuration = 0.25f;
    public float floatingTextMoveDuration = 0.3f;
    public float floatingTextMoveDistance = 5f;

    /// <summary>Whether E adds energy; the scene sets it from the program's debug switch.</summary>
    public bool debugControls;

    private float _energy;
    private float _gained;
    private float _spent;
    private float _currentEnergyMiningTime;
    private Routine? _energyCoroutine;

    private static readonly Color AddColor = new(0, 1, 0, 1);
    private static readonly Color SpendColor = new(1, 0, 0, 1);

    /// <summary>Raised when energy is reset, mined or spent, with the energy truncated towards zero.</summary>
    public EngineEvent<int> OnEnergyChanged { get; } = new();

    /// <summary>The exact (fractional) energy.</summary>
    public float Energy => _energy;

    /// <summary>Energy mined (and added with the debug key) since the last start, for the battle report.</summary>
    public float Gained => _gained;

    /// <summary>Energy spent since the last start.</summary>
    public float Spent => _spent;

    protected override void Awake()
    {
        floatingTextPrototype.GameObject.SetActive(false);
        GameObject.SetActive(false);
        energyProgressBar.fillAmount = 0;
    }

    /// <summary>Shows the holder and mines from zero at the pace of the player's Energy upgrade.</summary>
    public void StartEnergyMining()
    {
        GameObject.SetActive(true);
        // Two routines would mine twice as fast.
        StopRoutine(_energyCoroutine);
        _energyCoroutine = StartRoutine(EnergyMiningCoroutine());
        int level = playerDataHolder.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel;
        _currentEnergyMiningTime = upgradesConfig.GetUpgradeStatsByType(UpgradeType.Energy, level)!.Value;
    }

    /// <summary>Stops mining and hides the holder; the energy keeps its value until the next start.</summary>
    public void StopEnergyMining()
    {
        if (_energyCoroutine != null)
        {
            StopRoutine(_energyCoroutine);
            _energyCoroutine = null;
        }
        GameObject.SetActive(false);
    }

    public bool TrySpendEnergy(float energyCost, bool useIndication)
    {
        if (energyCost <= _energy)
        {
            _energy -= energyCost;
            _spent += energyCost;
            OnEnergyChanged.Invoke((int)_energy);
            UpdateEnergy();
            if (useIndication) IndicateSpendEnergy(energyCost);
            return true;
        }
        IndicateNotEnoughEnergy();
        return false;
    }

    public bool IsEnoughEnergy(float energyCost) => energyCost <= _energy;

    private IEnumerator<object?> EnergyMiningCoroutine()
    {
        energyProgressBar.fillAmount = 0;
        _energy = 0;
        _gained = _spent = 0;
        OnEnergyChanged.Invoke(0);
        UpdateEnergy();
        float accumulated = 0;
        yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            if (debugControls && Scene.Input.GetKeyDown(Key.E)) DebugWayAddEnergy(100);
            accumulated += Scene.Clock.FrameDeltaTime;
            energyProgressBar.fillAmount = accumulated / _currentEnergyMiningTime;
            if (accumulated >= _currentEnergyMiningTime)
            {
                _energy += 1;
                _gained += 1;
                OnEnergyChanged.Invoke((int)_energy);
                UpdateEnergy();
                IndicateAdditiveEnergy(1);
                // One point per crossing: the rest of a long frame is dropped.
                accumulated = 0;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private void UpdateEnergy() => energyCount.text = RoundHalfEven(_energy).ToString(CultureInfo.CurrentCulture);

    private void IndicateAdditiveEnergy(float count) =>
        Indicate(AddColor, string.Format(CultureInfo.CurrentCulture, "+{0}", RoundHalfEven(count)));

    private void IndicateSpendEnergy(float count) =>
        Indicate(SpendColor, string.Format(CultureInfo.CurrentCulture, "-{0}", RoundHalfEven(count)));

    private void IndicateNotEnoughEnergy() => Indicate(SpendColor, "Not enough!");

    private void DebugWayAddEnergy(int count)
    {
        _energy += count;
        _gained += count;
        UpdateEnergy();
        // Always +1, whatever was added; the buttons hear of it with the next point or spending.
        IndicateAdditiveEnergy(1);
    }

    private void Indicate(Color color, string message)
    {
        var prototype = floatingTextPrototype.Transform;
        var start = prototype.Position;
        var copyObject = Scene.Instantiate(floatingTextPrototype.GameObject, start, Quaternion.Identity, prototype.Parent);
        var copy = copyObject.GetComponent<Text>()!;
        copy.color = color;
        copy.text = message;
        var fade = copy.TweenAlpha(0f, floatingTextFadeDuration).SetEase(Ease.Linear);
        var rise = copyObject.Transform.TweenPosition(start + new Vector3(0, floatingTextMoveDistance, 0), floatingTextMoveDuration)
            .SetEase(Ease.Linear);
        // A spent indication is gone for good: removed when the longer of its two tweens ends.
        (floatingTextFadeDuration > floatingTextMoveDuration ? fade : rise).OnComplete(() => Scene.Destroy(copyObject));
        copyObject.SetActive(true);
    }

    private static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
