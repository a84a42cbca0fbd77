using Sunkeep.Engine;

namespace Sunkeep.Game.Templates;

/// <summary>Makes its location's field mesh when the first copy of the location wakes (see <see cref="LevelLocations"/>).</summary>
public sealed class LocationGround : Component
{
    [SerializeField] internal LevelLocations.GroundRecipe? recipe;

    protected override void Awake() => recipe?.EnsureBuilt();
}
