using System.Numerics;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.Game.Units.UI.MoneyDrop;

/// <summary>
/// Money dropped since the holder was last enabled, for display and the end screens. The player's money is credited
/// by the dead state itself; this total is never added to it again.
/// </summary>
public sealed class DroppedMoneyHolder : Component
{
    [Inject] public DiContainer diContainer = null!;

    public Text moneyPlace = null!;
    public MoneyDropText moneyDropTextPrefab = null!;

    private int _currentMoney;

    public int CurrentMoney => _currentMoney;
    public string CurrentFormatedMoney => NumberFormatter.FormatNumber(_currentMoney);

    protected override void Awake() => moneyPlace.text = "+0";

    protected override void OnEnable() => Restart();

    /// <summary>Starts the total again from 0; the level flow calls it at each level start, shown or not.</summary>
    public void Restart()
    {
        _currentMoney = 0;
        ShowMoney();
    }

    public void AddMoney(int count, Vector3 position)
    {
        _currentMoney += count;
        ShowMoney();
        var label = diContainer.InstantiatePrefabForComponent<MoneyDropText>(moneyDropTextPrefab.GameObject, position, Quaternion.Identity);
        label.Init(count);
    }

    private void ShowMoney() => moneyPlace.text = "+" + NumberFormatter.FormatNumber(_currentMoney);
}
