using Code.Game.Units.UnitsManagement;
using Sunkeep.Engine;

namespace Code.Game.Leveling;

/// <summary>
/// Runs a level. For now it holds the defeat: the base reports its death here, every unit is wiped at once, and
/// listeners (the defeat screen to come, tests) hear of it.
/// </summary>
public class LevelManager : Component
{
    [Inject] public UnitsHolder unitsHolder = null!;

    /// <summary>Raised once per defeat, after the units were wiped.</summary>
    public EngineEvent OnPlayerDied { get; } = new();

    /// <summary>The defeat: called by the player's base as the last step of its death.</summary>
    public void OnPlayerDie()
    {
        unitsHolder.DestroyAllUnits();
        OnPlayerDied.Invoke();
    }
}
