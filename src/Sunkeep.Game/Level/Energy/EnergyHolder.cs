using Sunkeep.Engine;

namespace Code.Game.Energy;

/// <summary>Battle energy: mined on game time from zero at each level start, spent on allies.</summary>
public class EnergyHolder : Component
{
    /// <summary>Raised when energy is reset, mined or spent, with the energy truncated towards zero.</summary>
    public EngineEvent<int> OnEnergyChanged { get; } = new();

    public void StartEnergyMining() => throw new NotImplementedException();

    public void StopEnergyMining() => throw new NotImplementedException();

    public bool TrySpendEnergy(float energyCost, bool useIndication) => throw new NotImplementedException();

    public bool IsEnoughEnergy(float energyCost) => throw new NotImplementedException();
}
