using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.UI;

namespace Code.Game.Units.UI.UnitsHealth;

/// <summary>The bar over a unit: hidden until the first hit or heal, spawns a floating number per change, fades out on death.</summary>
public sealed class UnitHealthBar : Component
{
    public Image FillImage = null!;
    public FloatingText damageTextPrefab = null!;
    public Transform[] spawnPoints = [];
    public float timeToFade = 0.5f;

    private List<Image> _images = new();
    private bool _hidden;

    protected override void Awake()
    {
        GameObject.SetActive(false);
        _images = new List<Image>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var image = Transform.GetChild(i).GameObject.GetComponent<Image>();
            if (image != null) _images.Add(image);
        }
    }

    public void ShowHP(float currentHealth, float maxHealth)
    {
        GameObject.SetActive(true);
        FillImage.fillAmount = currentHealth / maxHealth;
    }

    /// <summary>A floating number over the unit; serves heals too (<paramref name="isDamage"/> false).</summary>
    public void ShowDamage(float damage, bool isDamage)
    {
        var point = RandomExt.ChooseOne(spawnPoints)!;
        var text = Scene.Instantiate(damageTextPrefab.GameObject, point.Position, System.Numerics.Quaternion.Identity);
        text.GetComponent<FloatingText>()!.Init(damage, isDamage);
    }

    public void Hide()
    {
        if (_hidden) return;
        _hidden = true;
        Action deactivate = Deactivate;
        foreach (var image in _images)
            image.TweenAlpha(0f, timeToFade).SetTarget(GameObject).OnComplete(deactivate);
    }

    private void Deactivate() => GameObject.SetActive(false);
}
