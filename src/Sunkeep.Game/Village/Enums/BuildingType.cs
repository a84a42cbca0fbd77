namespace Code.Game.Menu.Enums;

/// <summary>The village buildings that open screens.</summary>
public enum BuildingType
{
    /// <summary>The sun temple: energy production.</summary>
    Energy = 0,

    /// <summary>The town hall: base health.</summary>
    BaseHealth = 1,

    /// <summary>The hall of heroes.</summary>
    Units = 2,
}
