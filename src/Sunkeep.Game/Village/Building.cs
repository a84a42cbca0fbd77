using Code.Game.Menu.Enums;
using Code.Player.Data;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.UI;

namespace Code.Game.Menu;

/// <summary>
/// A clickable building of the village: a tap opens its upgrade screen. Taps reach it through the pointer's ray, so
/// its object (or a child) needs a collider; its overhead interface can be tapped as well.
/// </summary>
public class Building : Component, IPointerClickHandler
{
    private const float FadeDuration = 0.2f;

    [Inject] public CameraController cameraController = null!;
    [Inject] public UpgradeView upgradeView = null!;
    [Inject] public UpgradesView upgradesView = null!;
    public Transform cameraPoint = null!;
    public BuildingType buildingType;
    public CanvasGroup canvasGroup = null!;
    public Image tutorialHelperImage = null!;
    public Animation animator = null!;
    public ParticleSystem particleSystem = null!;

    public BuildingType BuildingType => buildingType;
    public Image TutorialHelperImage => tutorialHelperImage;

    public void OnPointerClick(PointerEventData eventData)
    {
        switch (buildingType)
        {
            case BuildingType.Energy:
                cameraController.MoveToPoint(cameraPoint, false, null);
                upgradeView.Init(UpgradeType.Energy);
                break;
            case BuildingType.BaseHealth:
                cameraController.MoveToPoint(cameraPoint, false, null);
                upgradeView.Init(UpgradeType.BaseHealth);
                break;
            case BuildingType.Units:
                upgradesView.Show();
                break;
        }
    }

    /// <summary>Fades the overhead interface in or out; a new fade does not stop a running one.</summary>
    public void ShowCanvasGroup(bool show) => canvasGroup.TweenAlpha(show ? 1f : 0f, FadeDuration);

    public void AnimateUpgrade()
    {
        animator.Play();
        particleSystem.Play();
    }
}
