/*
 * Checks that UiSystem.FindMainCamera passes over a camera with a TargetTexture and returns the
 * one that draws to the screen.
 */
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Engine.UI;

public class PreviewCameraTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_camera_drawing_into_a_texture_is_never_the_main_one(bool previewTagged)
    {
        var scene = new Scene();
        var preview = scene.CreateObject("Preview Camera");
        if (previewTagged) preview.Tag = "MainCamera";
        preview.AddComponent<Camera>().TargetTexture = new RenderTexture("preview", 128, 128);
        // Created second and left untagged, so neither creation order nor tag favours it.
        var screen = scene.CreateObject("Camera").AddComponent<Camera>();
        Assert.Same(screen, UiSystem.FindMainCamera(scene));
    }
}
