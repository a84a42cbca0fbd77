/*
 * Checks that a click which hits no interface element goes on to the physics scene and reaches the
 * handler on a collider, passing a trigger on the way. It runs both with the physics world asked
 * for before the interface system and without, as the outcome must not depend on that.
 */
using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.Physics;

public class PointerRaycastTests
{
    private sealed class Building : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_no_interface_element_reaches_the_building_under_it_through_a_trigger(bool physicsFirst)
    {
        var scene = new Scene();
        if (physicsFirst) scene.GetSystem<PhysicsWorld>();
        scene.GetSystem<UiSystem>();
        var cam = scene.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var camera = cam.AddComponent<Camera>();

        var house = scene.CreateObject("house");
        house.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var building = house.AddComponent<Building>();
        var aura = scene.CreateObject("aura");
        // The line from the camera to the origin crosses z = -5 at y = 2.5, half a unit above this
        // centre and well inside the radius of 2.
        aura.Transform.Position = new Vector3(0, 2, -5); // between the camera and the house
        var trigger = aura.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 2f;

        var screen = camera.WorldToScreenPoint(Vector3.Zero, scene.ScreenSize);
        scene.ClickAt(new Vector2(screen.X, screen.Y));
        Assert.Equal(1, building.Clicks);

        scene.ClickAt(new Vector2(5, 5)); // sky
        Assert.Equal(1, building.Clicks);
    }
}
