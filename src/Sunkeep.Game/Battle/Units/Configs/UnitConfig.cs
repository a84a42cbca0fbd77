using Code.Game.Sounds;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitProjectiles;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>Everything about one unit kind: names, templates, per-level table, movement, attack, sounds, spawn.</summary>
public class UnitConfig
{
    // Main settings
    [SerializeField, Required] private string unitName = "Regular Unit";
    [SerializeField] private Sprite icon = null!;
    [SerializeField] private UnitType unitType = UnitType.Regular;
    [SerializeField] private GameObject prefab = null!;
    [SerializeField, Required] private GameObject prefabEnemy = null!;
    [SerializeField, Required] private string description = null!;

    // Upgrades settings
    [SerializeField] private int levelsCount = 0;
    [SerializeField, Required] private UpgradeFormula healthFormula = new();
    [SerializeField, Required] private UpgradeFormula attackRangeFormula = new();
    [SerializeField, Required] private UpgradeFormula damageFormula = new();
    [SerializeField, Required] private UpgradeFormula attackRateFormula = new();
    [SerializeField] private List<UnitUpgrades> upgradesList = new()
    {
        new UnitUpgrades { Price = 800, MaxHealth = 1f, AttackRate = 1f, AttackRange = 1f, Damage = 1f },
    };

    // Health settings
    [SerializeField] private float damageColorDuration = 0.5f;
    [SerializeField] private Color damageColor = new(1f, 0f, 0f, 1f);

    // Movement settings
    [SerializeField, Required] private float moveSpeed = 5f;
    [SerializeField] private float rotationSpeed = 999f;

    // Attack settings
    [SerializeField] private float reloadDurationIdleAnimEdge = 0.6f;
    [SerializeField] private float fixedReloadTime = 0.1f;
    [SerializeField] private bool useFixedReloadTime = false;

    // Additional range attack settings
    [SerializeField] private BaseUnitProjectile unitProjectile = null!;
    [SerializeField] private ParticleSystem projectileExplosionPs = null!;
    [SerializeField] private float projectileSpeed = 5f;
    [SerializeField] private float projectileRotationSpeed = 5f;
    [SerializeField] private float aoeProjectileExplodeRadius = 5f;

    // Death settings
    [SerializeField, Required] private int moneyDrop = 1;

    // Unlock settings
    [SerializeField] private bool locked = false;
    [SerializeField, Required] private int price = 0;

    // Energy settings
    [SerializeField, Required] private float energyCost = 2f;

    // Abilities settings
    [SerializeField] private List<AbilitySettings> abilities = new();

    // Sounds settings
    [SerializeField, Required] private AudioClipConfig attackAlly = null!;
    [SerializeField, Required] private AudioClipConfig attackEnemy = null!;
    [SerializeField, Required] private AudioClipConfig spawnAlly = null!;
    [SerializeField, Required] private AudioClipConfig spawnEnemy = null!;

    // Spawn settings
    [SerializeField, Required] private UnitSpawnType spawnType = UnitSpawnType.None;
    [SerializeField] private float spawnAnimDuration = 0;
    [SerializeField] private float jumpLenght = 0;
    [SerializeField] private float jumpHeight = 0;
    [SerializeField] private float sizeOvershoot = 0;
    [SerializeField] private Ease sizeEase = Ease.Unset;
    [SerializeField] private ParticleSystem spawnEffect = null!;

    public string UnitName => unitName;
    public Sprite Icon => icon;
    public UnitType UnitType => unitType;
    public GameObject Prefab => prefab;
    public GameObject PrefabEnemy => prefabEnemy;
    public string Description => description;
    public float DamageColorDuration => damageColorDuration;
    public Color DamageColor => damageColor;
    public float MoveSpeed => moveSpeed;
    public float RotationSpeed => rotationSpeed;
    public float ReloadDurationIdleAnimEdge => reloadDurationIdleAnimEdge;
    public float FixedReloadTime => fixedReloadTime;
    public bool UseFixedReloadTime => useFixedReloadTime;
    public BaseUnitProjectile UnitProjectile => unitProjectile;
    public ParticleSystem ProjectileExplosionPs => projectileExplosionPs;
    public float ProjectileSpeed => projectileSpeed;
    public float ProjectileRotationSpeed => projectileRotationSpeed;
    public float AoeProjectileExplodeRadius => aoeProjectileExplodeRadius;
    public int MoneyDrop => moneyDrop;
    public bool Locked => locked;
    public int Price => price;
    public float EnergyCost => energyCost;
    public List<AbilitySettings> Abilities => abilities;
    public AudioClipConfig AttackAlly => attackAlly;
    public AudioClipConfig AttackEnemy => attackEnemy;
    public AudioClipConfig SpawnAlly => spawnAlly;
    public AudioClipConfig SpawnEnemy => spawnEnemy;
    public UnitSpawnType SpawnType => spawnType;
    public float SpawnAnimDuration => spawnAnimDuration;
    public float JumpLenght => jumpLenght;
    public float JumpHeight => jumpHeight;
    public float SizeOvershoot => sizeOvershoot;
    public Ease SizeEase => sizeEase;
    public ParticleSystem SpawnEffect => spawnEffect;

    /// <summary>Rows in the per-level table (the highest level is one less).</summary>
    public int UpgradesCount => upgradesList.Count;

    // For the content checks and the table tool; play time reads rows through GetUpgradeData only.
    internal int LevelsCount => levelsCount;
    internal IReadOnlyList<UnitUpgrades> UpgradesList => upgradesList;
    internal IEnumerable<(string Field, UpgradeFormula Formula)> Formulas =>
        [("healthFormula", healthFormula), ("attackRangeFormula", attackRangeFormula), ("damageFormula", damageFormula), ("attackRateFormula", attackRateFormula)];

    /// <summary>Row <paramref name="level"/> of the table, or null at or past its end (no clamping).</summary>
    public UnitUpgrades? GetUpgradeData(int level) =>
        level >= 0 && level < upgradesList.Count ? upgradesList[level] : null;

    /// <summary>
    /// Row <paramref name="level"/>, or the last row for a level past the end (a shortened table, a wave asking for
    /// more than the table has): the strongest row stands in rather than failing the unit's set-up.
    /// </summary>
    public UnitUpgrades GetUpgradeDataOrLast(int level) =>
        GetUpgradeData(level)
        ?? GetUpgradeData(upgradesList.Count - 1)
        ?? throw new InvalidOperationException($"Unit kind {unitType} has no stat rows");

    /// <summary>
    /// "FillUpgradeData": rebuilds the table from the four formulas, levelsCount rows. Prices are typed by the
    /// designer and survive row by row; new rows get 0.
    /// </summary>
    public void FillUpgradeData()
    {
        var old = new List<UnitUpgrades>(upgradesList);
        upgradesList = new List<UnitUpgrades>();
        for (int i = 0; i < levelsCount; i++)
        {
            var row = new UnitUpgrades();
            if (i == 0)
            {
                row.MaxHealth = healthFormula.Base;
                row.AttackRate = attackRateFormula.Base;
                row.AttackRange = attackRangeFormula.Base;
                row.Damage = damageFormula.Base;
            }
            else
            {
                var p = upgradesList[i - 1];
                row.Damage = Grow(p.Damage, damageFormula.Mod);
                row.AttackRate = Grow(p.AttackRate, attackRateFormula.Mod);
                row.AttackRange = Grow(p.AttackRange, attackRangeFormula.Mod);
                row.MaxHealth = Grow(p.MaxHealth, healthFormula.Mod);
            }
            row.Price = old.Count > i ? old[i].Price : 0;
            upgradesList.Add(row);
        }
    }

    /// <summary>The product in single precision, widened to double, ceiling to two decimals.</summary>
    internal static float Grow(float previous, float mod) => ExtraMathf.RoundUp((float)(previous * mod), 2);
}
