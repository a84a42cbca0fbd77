/*
 * Checks the live unit pictures in the full game started by TestGame. A picture is a RenderTexture
 * taken from the player action config by kind; the test finds the camera that renders into it,
 * goes from there to the model beside that camera, and projects the model's vertices into picture
 * pixels. Framing is sampled during the idle animation, and a second test looks at the cameras
 * again once a battle is running.
 */
using System.Numerics;
using Code.Game.Leveling;
using Code.Game.Units.Enums;
using Code.Installers;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Tests.Village;

/// <summary>The live picture of every offered kind: a camera on the kind's preview stage, filming its idle model.</summary>
public class UnitPicturesTests
{
    /// <summary>
    /// Matches by reference, since the texture object itself ties a camera to a kind. Inactive
    /// cameras are included so that one switched off is reported as off instead of missing.
    /// </summary>
    private static List<Camera> PictureCameras(Scene scene, RenderTexture picture)
    {
        var found = new List<Camera>();
        foreach (var cam in scene.FindObjectsOfType<Camera>(includeInactive: true))
            if (ReferenceEquals(cam.TargetTexture, picture)) found.Add(cam);
        return found;
    }

    /// <summary>
    /// The model is found by its path under the camera's parent, so renaming or moving Stage or
    /// Model in that hierarchy ends in this exception.
    /// </summary>
    private static Transform ModelOf(Camera camera) =>
        camera.Transform.Parent!.Find("Stage/Model") ?? throw new InvalidOperationException($"No model beside {camera.GameObject.Name}");

    /// <summary>Every vertex of the model, in the picture's pixels (Z is the depth along the view).</summary>
    private static List<Vector3> ProjectedCorners(Camera camera, Transform model)
    {
        var size = new Vector2(camera.TargetTexture!.Width, camera.TargetTexture.Height);
        var points = new List<Vector3>();
        foreach (var r in model.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            // Vertices go through their own renderer's transform, so the result reflects the pose
            // of the current frame and must be computed again after a step.
            foreach (var v in r.Mesh!.Vertices)
                points.Add(camera.WorldToScreenPoint(r.Transform.TransformPoint(v), size));
        }
        return points;
    }

    [Fact]
    public void Each_offered_kind_has_one_camera_framing_its_model_in_its_picture_and_the_model_idles()
    {
        using var game = TestGame.Start();
        game.Step(2);
        var pictures = game.Find<ProjectInstaller>().playerActionConfig;
        var units = game.Find<MainSceneInstaller>().unitsConfig;
        var kinds = VillageStage.OfferedKinds(units);
        Assert.NotEmpty(kinds);

        var models = new Dictionary<UnitType, Transform>();
        foreach (var kind in kinds)
        {
            var picture = pictures.GetUnitRender(kind);
            var cams = PictureCameras(game.Scene, picture);
            // Single fails on none as well as on several, which is why later lookups can simply
            // take index 0.
            var camera = Assert.Single(cams);
            Assert.True(camera.IsActiveAndEnabled, $"{kind}: the picture camera is off");
            var model = ModelOf(camera);
            Assert.NotEmpty(model.GameObject.GetComponentsInChildren<MeshRenderer>());
            models[kind] = model;
        }

        // Over a whole idle cycle the model stays inside the picture and fills a good part of its height (a spear held out makes a wide, lower one).
        var first = new Dictionary<UnitType, Quaternion[]>();
        // Poses are recorded before the loop, to be compared with the pose after 80 frames.
        foreach (var (kind, model) in models) first[kind] = Pose(model);
        for (int frame = 0; frame < 80; frame++)
        {
            game.Step();
            // Projecting each vertex is costly, so one frame in eight is measured: frames 0, 8 and
            // so on up to 72, ten samples in all.
            if (frame % 8 != 0) continue;
            foreach (var kind in kinds)
            {
                var camera = PictureCameras(game.Scene, pictures.GetUnitRender(kind))[0];
                var points = ProjectedCorners(camera, models[kind]);
                // The height also bounds X below, which takes a square picture for granted. The
                // extremes start reversed so that the first vertex replaces both; with no vertices
                // the difference stays hugely negative and the height check fails.
                float size = camera.TargetTexture!.Height, top = float.MaxValue, bottom = float.MinValue;
                foreach (var p in points)
                {
                    // Depth is checked first, because pixel coordinates of a point behind the
                    // camera mean nothing.
                    Assert.True(p.Z > camera.NearClip && p.Z < camera.FarClip, $"{kind}: a part lies outside the depth range ({p.Z})");
                    Assert.True(p.X >= 0 && p.X <= size && p.Y >= 0 && p.Y <= size, $"{kind}: a part lies outside the picture at {p}");
                    top = MathF.Min(top, p.Y);
                    bottom = MathF.Max(bottom, p.Y);
                }
                // In a picture 200 pixels high, for example, the model must span more than 90.
                Assert.True(bottom - top > size * 0.45f, $"{kind}: the model is only {bottom - top:0} of {size} pixels tall");
            }
        }

        foreach (var (kind, model) in models)
        {
            var animator = model.GameObject.GetComponentInChildren<Animator>()!;
            Assert.Equal("Idle", animator.CurrentState?.Name);
            // The arrays are compared element by element, so a single part that turned is enough
            // to show that the model is animated and not frozen in Idle.
            Assert.NotEqual(first[kind], Pose(model));
        }
    }

    [Fact]
    public void The_pictures_keep_their_cameras_during_a_battle()
    {
        using var game = TestGame.Start();
        game.Step(2);
        game.Find<LevelManager>().StartLevel();
        // Gives the battle a second to get going, as the switch to the battlefield takes time;
        // cameras checked right after StartLevel could still be in their village state.
        game.StepSeconds(1f);
        var pictures = game.Find<ProjectInstaller>().playerActionConfig;
        foreach (var kind in VillageStage.OfferedKinds(game.Find<MainSceneInstaller>().unitsConfig))
            Assert.True(PictureCameras(game.Scene, pictures.GetUnitRender(kind))[0].IsActiveAndEnabled, $"{kind}: no live picture in battle");
    }

    private static Quaternion[] Pose(Transform model)
    {
        // Quaternions are values, so the array is a snapshot that does not follow the model. Two
        // poses are comparable as long as the renderers come back in the same order.
        var renderers = model.GameObject.GetComponentsInChildren<MeshRenderer>();
        var pose = new Quaternion[renderers.Count];
        for (int i = 0; i < pose.Length; i++) pose[i] = renderers[i].Transform.Rotation;
        return pose;
    }
}
