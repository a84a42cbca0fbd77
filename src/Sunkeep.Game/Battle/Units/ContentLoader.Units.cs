/*
 * Reads the unit catalogue and the player action settings, checks them field by field and stores
 * each in the content once its checks have passed. LoadUnits hands each kind to CheckUnit, which
 * covers the stat table, numbers, abilities and spawn settings, then asks CheckTemplateNeeds
 * whether the templates' components fit the config. LoadPlayerAction consults the units that
 * LoadUnits stored, so it must run after it. A failed check has to end the load, since later lines
 * use what earlier ones tested without testing again.
 */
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
        // Maps each kind to the index of its config; serves both the duplicate test in this loop
        // and the completeness test after it.
        var firstAt = new Dictionary<UnitType, int>();
        for (int i = 0; i < units.UnitConfigs.Count; i++)
        {
            var config = units.UnitConfigs[i];
            string at = $"$.unitConfigs[{i}]";
            Check(config != null, f, at, "null config");
            CheckUnit(config!, at);
            // The shop spends it: a kind that costs nothing spawns without limit. The base and the other kinds no one
            // buys may cost nothing.
            if (!units.IsUnitTypeInvalid(config!.UnitType))
                ContentBounds.Number(config.EnergyCost, ContentBounds.MinEnergyCost, ContentBounds.MaxEnergyCost, f, at + ".energyCost");
            else ContentBounds.Number(config.EnergyCost, 0, ContentBounds.MaxEnergyCost, f, at + ".energyCost");
            // GetUnitConfig returns the first match, so a second config of a kind would never be
            // used. With one kind at indexes 2 and 5, the error is placed at 5 and names 2.
            Check(!firstAt.TryGetValue(config!.UnitType, out int first), f, at + ".unitType",
                $"a second config for {config.UnitType} (the first is $.unitConfigs[{first}])");
            firstAt[config.UnitType] = i;
        }

        // The menus walk every kind and take its config without a test; the base is spawned like a unit.
        foreach (var kind in Enum.GetValues<UnitType>())
        {
            if (kind == UnitType.None) continue;
            // PlayerBase is needed even when listed in invalidUnitTypes, because that list only
            // says what the player is not offered.
            bool needed = kind == UnitType.PlayerBase || !units.IsUnitTypeInvalid(kind);
            Check(!needed || firstAt.ContainsKey(kind), f, "$.unitConfigs",
                $"no config for {kind} (every kind not in invalidUnitTypes needs one, and so does PlayerBase)");
        }
        // Assigned last, so the content never holds a catalogue that failed a check.
        content.Units = units;
    }

    private void CheckUnit(UnitConfig c, string at)
    {
        const string f = UnitsFile;
        Check(!string.IsNullOrWhiteSpace(c.UnitName), f, at + ".unitName", "a unit needs a name");
        Check(c.UnitType != UnitType.None, f, at + ".unitType", "None is not a unit kind");
        ContentBounds.Whole(c.LevelsCount, 1, ContentBounds.MaxLevels, f, at + ".levelsCount");
        Check(c.UpgradesCount >= 1, f, at + ".upgradesList", "every unit kind needs at least one row");
        // Compares row counts only: a levelsCount changed without refilling the table is caught,
        // while rows whose values no longer follow the formulas pass.
        Check(c.UpgradesCount == c.LevelsCount, f, at + ".upgradesList",
            $"{c.UpgradesCount} rows but levelsCount is {c.LevelsCount} (run fill-upgrade-data)");
        foreach (var (field, formula) in c.Formulas) CheckFormula(formula, f, $"{at}.{field}");
        for (int j = 0; j < c.UpgradesCount; j++)
        {
            var row = c.UpgradesList[j];
            string r = $"{at}.upgradesList[{j}]";
            Check(row != null, f, r, "null row");
            ContentBounds.Whole(row!.Price, 0, ContentBounds.MaxPrice, f, r + ".Price");
            // Health must be above zero, whereas range and damage further down may be exactly
            // zero.
            ContentBounds.Number(row.MaxHealth, 0, ContentBounds.MaxStrength, f, r + ".MaxHealth", aboveMin: true);
            // An attack lasts 1 / AttackRate.
            ContentBounds.Number(row.AttackRate, 0, ContentBounds.MaxAttackRate, f, r + ".AttackRate", aboveMin: true);
            ContentBounds.Number(row.AttackRange, 0, ContentBounds.MaxDistance, f, r + ".AttackRange");
            ContentBounds.Number(row.Damage, 0, ContentBounds.MaxStrength, f, r + ".Damage");
        }

        ContentBounds.Number(c.DamageColorDuration, 0, ContentBounds.MaxDuration, f, at + ".damageColorDuration");
        ContentBounds.Number(c.MoveSpeed, 0, ContentBounds.MaxSpeed, f, at + ".moveSpeed");
        ContentBounds.Number(c.RotationSpeed, 0, ContentBounds.MaxTurnSpeed, f, at + ".rotationSpeed");
        ContentBounds.Number(c.ReloadDurationIdleAnimEdge, 0, ContentBounds.MaxDuration, f, at + ".reloadDurationIdleAnimEdge");
        // Zero is refused only when the fixed reload time is switched on; otherwise the value is
        // merely kept in range.
        ContentBounds.Number(c.FixedReloadTime, 0, ContentBounds.MaxDuration, f, at + ".fixedReloadTime", aboveMin: c.UseFixedReloadTime);
        // A kind without a projectile may leave the speed at zero; one that has a projectile needs
        // it to move.
        ContentBounds.Number(c.ProjectileSpeed, 0, ContentBounds.MaxSpeed, f, at + ".projectileSpeed", aboveMin: c.UnitProjectile != null);
        ContentBounds.Number(c.ProjectileRotationSpeed, 0, ContentBounds.MaxTurnSpeed, f, at + ".projectileRotationSpeed");
        ContentBounds.Number(c.AoeProjectileExplodeRadius, 0, ContentBounds.MaxDistance, f, at + ".aoeProjectileExplodeRadius");
        ContentBounds.Whole(c.MoneyDrop, 0, ContentBounds.MaxPrice, f, at + ".moneyDrop");
        ContentBounds.Whole(c.Price, 0, ContentBounds.MaxPrice, f, at + ".price");

        for (int k = 0; k < c.Abilities.Count; k++)
        {
            var a = c.Abilities[k];
            string p = $"{at}.abilities[{k}]";
            Check(a != null, f, p, "null ability");
            Check(a!.AbilityType is AbilityType.ActiveHeal or AbilityType.PassiveHeal, f, p + ".AbilityType",
                $"must be ActiveHeal or PassiveHeal, found {a.AbilityType}");
            // AbilityRadius returns twice the stored number, so it is halved to test the figure
            // the path points to: a stored 3 reads as 6 and is checked as 3.
            ContentBounds.Number(a.AbilityRadius / 2, 0, ContentBounds.MaxDistance, f, p + ".abilityRadius", aboveMin: true);
            ContentBounds.Number(a.abilityTickRate, 0, ContentBounds.MaxDuration, f, p + ".abilityTickRate", aboveMin: true);
            ContentBounds.Number(a.abilityValue, 0, ContentBounds.MaxStrength, f, p + ".abilityValue");
            Check(a.effects != null, f, p + ".effects", "the list must be present (it may be empty)");
            for (int m = 0; m < a.effects!.Count; m++)
                Check(a.effects[m] != null, f, $"{p}.effects[{m}]", "null effect");
        }

        ContentBounds.Number(c.SpawnAnimDuration, 0, ContentBounds.MaxDuration, f, at + ".spawnAnimDuration");
        ContentBounds.Number(c.JumpLenght, 0, ContentBounds.MaxDistance, f, at + ".jumpLenght");
        ContentBounds.Number(c.JumpHeight, 0, ContentBounds.MaxDistance, f, at + ".jumpHeight");
        ContentBounds.Number(c.SizeOvershoot, 0, ContentBounds.MaxGrowth, f, at + ".sizeOvershoot");
        // UpSizeBounceAndParticles belongs to this group and to the particle group below, so it
        // needs both a duration and a spawn effect.
        bool animated = c.SpawnType is UnitSpawnType.UpSizeBounce or UnitSpawnType.Jump or UnitSpawnType.UpSizeBounceAndParticles;
        Check(!animated || c.SpawnAnimDuration > 0, f, at + ".spawnAnimDuration",
            $"{c.SpawnType} needs a duration above 0");

        // Runs before the RequireAssets exit, so templates that are present are checked in either
        // mode. It must follow the abilities loop, because HasAbility reads the entries without a
        // null test.
        CheckTemplateNeeds(c, c.Prefab, at);
        CheckTemplateNeeds(c, c.PrefabEnemy, at);

        // From here on only the presence of assets is tested; without RequireAssets a missing
        // icon, template or spawn effect is accepted.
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
        // A missing template is not an error at this point; CheckUnit reports it when assets are
        // required.
        if (template == null) return;
        foreach (var component in template.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var type = component.GetType();
            // The component is recognised by its field name alone, so renaming that field in a
            // unit class would silently switch this check off. The same holds for the class name
            // in the next check.
            Check(c.UnitProjectile != null || !DeclaresField(type, "projectileSpawnPoint"), UnitsFile, at + ".unitProjectile",
                $"the template \"{template.Name}\" throws projectiles ({type.Name}) but the kind has no projectile");
            Check(!IsNamed(type, "HealerUnit") || HasAbility(c, AbilityType.ActiveHeal), UnitsFile, at + ".abilities",
                $"the template \"{template.Name}\" heals ({type.Name}) but the kind has no ActiveHeal ability");
        }
    }

    /// <summary>
    /// Walks up the base types one by one because reflection on a derived type does not return the
    /// private fields of its bases.
    /// </summary>
    private static bool DeclaresField(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null)
                return true;
        return false;
    }

    /// <summary>
    /// Compares the simple name, without namespace, of the type and its bases, so a subclass of the
    /// named type matches too.
    /// </summary>
    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Looks for at least one entry of the type; several of the same type are accepted.
    /// </summary>
    private static bool HasAbility(UnitConfig c, AbilityType type)
    {
        foreach (var a in c.Abilities)
            if (a.AbilityType == type) return true;
        return false;
    }

    /// <summary>A per-level formula: the first row's value and the growth from one row to the next.</summary>
    internal static void CheckFormula(Code.Player.Configs.UpgradeFormula formula, string file, string at)
    {
        Check(formula != null, file, at, "the formula is missing");
        ContentBounds.Number(formula!.Base, 0, ContentBounds.MaxStrength, file, at + ".Base");
        // Mod is a factor, not a percentage: Base 10 with Mod 1.5 gives 15 in the second row.
        // Values below 1 pass, and make the stat shrink.
        ContentBounds.Number(formula.Mod, 0, ContentBounds.MaxGrowth, file, at + ".Mod");
    }

    private void LoadPlayerAction(GameContent content)
    {
        const string f = PlayerActionFile;
        var config = Read<PlayerActionConfig>(f);
        ContentBounds.Number(config.UnitsSpawnInterval, 0, ContentBounds.MaxDuration, f, "$.unitsSpawnInterval");
        // Collects the kinds that have a picture, first to refuse duplicates, since GetUnitRender
        // would only return the first, then to find offered kinds without one. Unlike in
        // LoadUnits, PlayerBase gets no special treatment and None is not skipped:
        // invalidUnitTypes alone exempts a kind.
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
