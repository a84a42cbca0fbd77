using System.Globalization;
using Code.Game.Units.Abilities;
using Code.Game.Units.Abilities.Enums;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Battle.Units.Abilities;

/// <summary>
/// Unit kinds with one healing ability, read like content. The templates are the real melee ones; a healer's has a
/// <see cref="HealerUnit"/> where the melee unit stood.
/// </summary>
public static class TestHealers
{
    public static UnitConfig Kind(UnitType type, bool healerKind, AbilityType ability, float radius, float tick, float value,
        float health = 10, float rate = 1, float range = 1.5f, float damage = 0, float speed = 0,
        UnitSpawnType spawn = UnitSpawnType.None)
    {
        var assets = new AssetRegistry();
        var damageText = IndicatorTemplates.FloatingNumber();
        assets.Register("ally", Template(healerKind, true, spawn, damageText));
        assets.Register("enemy", Template(healerKind, false, spawn, damageText));
        assets.Register("healFx", Effect());
        string json = string.Create(CultureInfo.InvariantCulture, $$"""
            { "unitType": "{{type}}", "prefab": "ally", "prefabEnemy": "enemy", "moveSpeed": {{speed}},
              "spawnType": "{{spawn}}", "spawnAnimDuration": 0.5,
              "upgradesList": [ {{TestUnits.Row(health, damage, rate, range)}} ],
              "abilities": [ { "AbilityType": "{{ability}}", "abilityRadius": {{radius}}, "abilityTickRate": {{tick}},
                               "abilityValue": {{value}}, "effects": ["healFx"] } ] }
            """);
        return ContentReader.Read<UnitConfig>("test-healers.json", json, assets);
    }

    /// <summary>A healer kind: bursts of <paramref name="value"/> every <paramref name="tick"/> s for one attack cycle.</summary>
    public static UnitConfig Healer(float radius = 2, float tick = 0.5f, float value = 1, float health = 10, float rate = 1,
        float range = 4, UnitSpawnType spawn = UnitSpawnType.None) =>
        Kind(UnitType.HealerRovadiv, true, AbilityType.ActiveHeal, radius, tick, value, health, rate, range, spawn: spawn);

    /// <summary>A melee kind with an aura of <paramref name="value"/> every <paramref name="tick"/> s.</summary>
    public static UnitConfig Aura(float radius = 1, float tick = 1, float value = 1, float health = 10) =>
        Kind(UnitType.PaladinRovadiv, false, AbilityType.PassiveHeal, radius, tick, value, health, range: 0.1f);

    public static T Ability<T>(Code.Game.Units.UnitBase unit) where T : AbilityBase =>
        unit.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"{unit.Name} has no {typeof(T).Name}");

    private static GameObject Template(bool healerKind, bool ally, UnitSpawnType spawn,
        Code.Game.Units.UI.UnitsHealth.FloatingText damageText)
    {
        var root = UnitTemplates.Fighter(UnitKinds.Regular, ally, damageText);
        if (!healerKind) return root;
        var melee = root.GetComponent<RegularUnit>()!;
        var healer = root.AddComponent<HealerUnit>();
        healer.view = melee.view;
        healer.targetShootPoint = melee.targetShootPoint;
        // The healer takes the melee unit's place as the template's first component.
        root.ComponentList.Remove(healer);
        root.ComponentList[root.ComponentList.IndexOf(melee)] = healer;
        return root;
    }

    private static ParticleSystem Effect()
    {
        var fx = GameObject.CreateTemplate("HealFx");
        fx.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Loop = true;
        return ps;
    }
}
