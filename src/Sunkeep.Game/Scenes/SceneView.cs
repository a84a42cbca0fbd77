/*
 * Creates the tagged main camera and a directional sun in the given scene, and returns the camera
 * component for further setup.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>The main camera and the sun every authored scene starts with.</summary>
public static class SceneView
{
    public static Camera CameraAndSun(Scene scene, Vector3 cameraPosition, Vector3 lookAt, float fieldOfView, Vector3 sunEuler)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        cam.Transform.Position = cameraPosition;
        // The direction depends on where the camera stands, so the position is set first.
        cam.Transform.LookAt(lookAt);

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = sunEuler;
        return camera;
    }
}
