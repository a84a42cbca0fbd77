using Raylib_cs;

namespace Sunkeep.Desktop.Window;

/// <summary>Saves the window's picture. Call after everything is drawn, before EndDrawing.</summary>
internal static class ScreenCapture
{
    public static bool Save(string fullPath, TextWriter errors)
    {
        var dir = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Without flushing raylib's batch the last draws are missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath))
            {
                errors.WriteLine($"Could not write the screenshot to {fullPath}");
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
