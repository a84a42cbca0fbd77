using Code.Game;
using Code.Game.Menu;
using Sunkeep.Engine;

namespace Code.UI.Leveling;

/// <summary>What the three screens that lead back to the village share.</summary>
internal static class LevelScreens
{
    /// <summary>The animated move back to the village view; the buildings' labels fade in once it arrives.</summary>
    public static void MoveBack(CameraController camera, UnitsViewManager village, List<Building> buildings) =>
        camera.MoveToPoint(village.CameraPoint, false, () => ShowBuildings(buildings, true));

    public static void ShowBuildings(List<Building> buildings, bool show)
    {
        foreach (var building in buildings) building.ShowCanvasGroup(show);
    }

    public static List<Building> FindBuildings(Scene scene) => scene.FindObjectsOfType<Building>(includeInactive: true);
}
