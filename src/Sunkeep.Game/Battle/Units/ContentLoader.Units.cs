using Code.Game.Units.Abilities.Enums;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using System.Reflection;
using Code.Player.Configs;
using Sunkeep.Engine;

namespace Sunkeep.Game;

public sealed partial class ContentLoader
{
    private void LoadUnits(GameContent content)
    {
        const string f = UnitsFile;
        var units = Read<UnitsConfig>(f);
        var firstAt = new Dictionary<UnitType, int>();
        for (int i = 0; i < units.UnitConfigs.Count; i++)
        {
            var config = units.UnitConfigs[i];
            string at = $"$.unitConfigs[{i}]";
            Check(config != null, f, at, "null config");
            CheckUnit(config!, at);
            Check(!firstAt.TryGetValue(config!.UnitType, out int first), f, at + ".unitType",
                $"a second config for {config.UnitType} (the first is $.unitConfigs[{first}])");
            firstAt[config.UnitType] = i;
        }

        // The menus walk every kind and take its config without a test; the base is spawned like a unit.
        foreach (var kind in Enum.GetValues<UnitType>())
        {
            if (kind == UnitType.None) continue;
            bool needed = kind == UnitType.PlayerBase || !units.IsUnitTypeInvalid(kind);
            Check(!needed || firstAt.ContainsKey(kind), f, "$.unitConfigs",
                $"no config for {kind} (every kind not in invalidUnitTypes needs one, and so does PlayerBase)");
        }
        content.Units = units;
    }

    private void CheckUnit(UnitConfig c, string at)
    {
        const string f = UnitsFile;
        Check(!string.IsNullOrWhiteSpace(c.UnitName), f, at + ".unitName", "a unit needs a name");
        Check(c.UnitType != UnitType.None, f, at + ".unitType", "None is not a unit kind");
        Check(c.LevelsCount >= 1, f, at + ".levelsCount", $"must be at least 1, found {c.LevelsCount}");
        Check(c.UpgradesCount >= 1, f, at + ".upgradesList", "every unit kind needs at least one row");
        Check(c.UpgradesCount == c.LevelsCount, f, at + ".upgradesList",
            $"{c.UpgradesCount} rows but levelsCount is {c.LevelsCount} (run fill-upgrade-data)");
        for (int j = 0; j < c.UpgradesCount; j++)
        {
            var row = c.UpgradesList[j];
            string r = $"{at}.upgradesList[{j}]";
            Check(row != null, f, r, "null row");
            Check(row!.Price >= 0, f, r + ".Price", $"must not be negative, found {row.Price}");
            Check(row.MaxHealth > 0, f, r + ".MaxHealth", $"must be above 0, found {row.MaxHealth}");
            Check(row.AttackRate > 0, f, r + ".AttackRate", $"must be above 0 (an attack lasts 1 / AttackRate), found {row.AttackRate}");
            Check(row.AttackRange >= 0, f, r + ".AttackRange", $"must not be negative, found {row.AttackRange}");
            Check(row.Damage >= 0, f, r + ".Damage", $"must not be negative, found {row.Damage}");
        }

        NotNegative(c.DamageColorDuration, at + ".damageColorDuration");
        NotNegative(c.MoveSpeed, at + ".moveSpeed");
        NotNegative(c.RotationSpeed, at + ".rotationSpeed");
        NotNegative(c.ReloadDurationIdleAnimEdge, at + ".reloadDurationIdleAnimEdge");
        Check(!c.UseFixedReloadTime || c.FixedReloadTime > 0, f, at + ".fixedReloadTime",
            $"must be above 0 when useFixedReloadTime is set, found {c.FixedReloadTime}");
        Check(c.UnitProjectile == null || c.ProjectileSpeed > 0, f, at + ".projectileSpeed",
            $"a projectile needs a speed above 0, found {c.ProjectileSpeed}");
        NotNegative(c.ProjectileRotationSpeed, at + ".projectileRotationSpeed");
        NotNegative(c.AoeProjectileExplodeRadius, at + ".aoeProjectileExplodeRadius");
        Check(c.MoneyDrop >= 0, f, at + ".moneyDrop", $"must not be negative, found {c.MoneyDrop}");
        Check(c.Price >= 0, f, at + ".price", $"must not be negative, found {c.Price}");
        NotNegative(c.EnergyCost, at + ".energyCost");

        for (int k = 0; k < c.Abilities.Count; k++)
        {
            var a = c.Abilities[k];
            string p = $"{at}.abilities[{k}]";
            Check(a != null, f, p, "null ability");
            Check(a!.AbilityType is AbilityType.ActiveHeal or AbilityType.PassiveHeal, f, p + ".AbilityType",
                $"must be ActiveHeal or PassiveHeal, found {a.AbilityType}");
            Check(a.AbilityRadius > 0, f, p + ".abilityRadius", $"must be above 0, found {a.AbilityRadius / 2}");
            Check(a.abilityTickRate > 0, f, p + ".abilityTickRate", $"must be above 0, found {a.abilityTickRate}");
            NotNegative(a.abilityValue, p + ".abilityValue");
            Check(a.effects != null, f, p + ".effects", "the list must be present (it may be empty)");
            for (int m = 0; m < a.effects!.Count; m++)
                Check(a.effects[m] != null, f, $"{p}.effects[{m}]", "null effect");
        }

        NotNegative(c.SpawnAnimDuration, at + ".spawnAnimDuration");
        bool animated = c.SpawnType is UnitSpawnType.UpSizeBounce or UnitSpawnType.Jump or UnitSpawnType.UpSizeBounceAndParticles;
        Check(!animated || c.SpawnAnimDuration > 0, f, at + ".spawnAnimDuration",
            $"{c.SpawnType} needs a duration above 0");

        CheckTemplateNeeds(c, c.Prefab, at);
        CheckTemplateNeeds(c, c.PrefabEnemy, at);

        if (!RequireAssets) return;
        Check(c.Icon != null, f, at + ".icon", "every unit kind needs an icon");
        Check(c.Prefab != null, f, at + ".prefab", "every unit kind needs an ally template");
        Check(c.UnitType == UnitType.PlayerBase || c.PrefabEnemy != null, f, at + ".prefabEnemy", "every unit kind but the base needs an enemy template");
        bool particles = c.SpawnType is UnitSpawnType.Particles or UnitSpawnType.UpSizeBounceAndParticles;
        Check(!particles || c.SpawnEffect != null, f, at + ".spawnEffect", $"{c.SpawnType} needs a spawn effect");
    }

    /// <summary>
    /// What a template's unit kind needs from the config: a ranged unit (it has a projectileSpawnPoint) throws the
    /// kind's projectile, a healer starts the kind's ActiveHeal ability. Either missing fails at the first attack.
    /// </summary>
    private static void CheckTemplateNeeds(UnitConfig c, GameObject? template, string at)
    {
        if (template == null) return;
        foreach (var component in template.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var type = component.GetType();
            Check(c.UnitProjectile != null || !DeclaresField(type, "projectileSpawnPoint"), UnitsFile, at + ".unitProjectile",
                $"the template \"{template.Name}\" throws projectiles ({type.Name}) but the kind has no projectile");
            Check(!IsNamed(type, "HealerUnit") || HasAbility(c, AbilityType.ActiveHeal), UnitsFile, at + ".abilities",
                $"the template \"{template.Name}\" heals ({type.Name}) but the kind has no ActiveHeal ability");
        }
    }

    private static bool DeclaresField(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null)
                return true;
        return false;
    }

    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    private static bool HasAbility(UnitConfig c, AbilityType type)
    {
        foreach (var a in c.Abilities)
            if (a.AbilityType == type) return true;
        return false;
    }

    private static void NotNegative(float value, string path) =>
        Check(value >= 0, UnitsFile, path, $"must not be negative, found {value}");

    private void LoadPlayerAction(GameContent content)
    {
        const string f = PlayerActionFile;
        var config = Read<PlayerActionConfig>(f);
        Check(config.UnitsSpawnInterval >= 0, f, "$.unitsSpawnInterval", $"must not be negative, found {config.UnitsSpawnInterval}");
        var seen = new HashSet<UnitType>();
        for (int i = 0; i < config.UnitsToRender.Count; i++)
        {
            var entry = config.UnitsToRender[i];
            string at = $"$.unitsToRender[{i}]";
            Check(entry != null, f, at, "null entry");
            Check(seen.Add(entry!.UnitType), f, at + ".UnitType", $"a second picture for {entry.UnitType}");
            Check(!RequireAssets || entry.RenderTexture != null, f, at + ".RenderTexture", "the picture is missing");
        }
        // The showcase and the menus ask for the picture of every kind they offer.
        foreach (var kind in Enum.GetValues<UnitType>())
            Check(content.Units.IsUnitTypeInvalid(kind) || seen.Contains(kind), f, "$.unitsToRender", $"no entry for {kind}");
        content.PlayerAction = config;
    }
}
