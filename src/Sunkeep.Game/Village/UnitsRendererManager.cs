using Code.Game.Units.Enums;
using Sunkeep.Engine;

namespace Code.Game;

/// <summary>The selection colours and upgrade effects of the unit kinds' preview objects (its children).</summary>
public class UnitsRendererManager : Component
{
    public List<TypeToPS> typeToPSList = new();

    /// <summary>Entry i is the start colour of effect i of the selected kind.</summary>
    public Color[] selectedColor = Array.Empty<Color>();

    /// <summary>Entry i is the start colour of effect i of an unselected kind.</summary>
    public Color[] unselectedColor = Array.Empty<Color>();

    public void SetColor(UnitType unitType, bool selected)
    {
        var entry = Find(unitType);
        var colors = selected ? selectedColor : unselectedColor;
        for (int i = 0; i < entry.ParticleSystem.Length; i++)
            entry.ParticleSystem[i].StartColor = colors[i];
    }

    public void SetColorForAll(bool selected)
    {
        for (int i = 0; i < typeToPSList.Count; i++) SetColor(typeToPSList[i].UnitType, selected);
    }

    public void PlayUpgradePS(UnitType unitType) => Find(unitType).UpgradePS.Play();

    /// <summary>
    /// Editor tool, never called by the game: fills entry i from child i of this object, the two selection effects from
    /// its child 1 → child 0 and that object's child 0, the upgrade effect from its child 1 → child 3. The list must
    /// already hold an entry per child.
    /// </summary>
    public void Setup()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var stage = Transform.GetChild(i).GetChild(1);
            var first = stage.GetChild(0);
            typeToPSList[i].ParticleSystem =
            [
                first.GameObject.GetComponent<ParticleSystem>()!,
                first.GetChild(0).GameObject.GetComponent<ParticleSystem>()!,
            ];
            typeToPSList[i].UpgradePS = stage.GetChild(3).GameObject.GetComponent<ParticleSystem>()!;
        }
    }

    // Every kind that can be selected, bought or upgraded has an entry; a missing one is a scene set-up fault.
    private TypeToPS Find(UnitType unitType)
    {
        for (int i = 0; i < typeToPSList.Count; i++)
            if (typeToPSList[i].UnitType == unitType) return typeToPSList[i];
        throw new InvalidOperationException($"{Name} has no preview effects for {unitType}");
    }
}
