using Raylib_cs;

namespace Sunkeep.Desktop.Window;

/// <summary>Saves the window's picture. Call after everything is drawn, before EndDrawing.</summary>
internal static class ScreenCapture
{
    public static bool Save(string fullPath, TextWriter errors)
    {
        if (!PrepareFolder(fullPath, errors)) return false;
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

    /// <summary>
    /// Makes the screenshot's folder. One that cannot be made (a file in its way, no permission, a name too long) is
    /// one line and false: a failed screenshot, never a crash that would skip the quit save.
    /// </summary>
    public static bool PrepareFolder(string fullPath, TextWriter errors)
    {
        try
        {
            var dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Could not write the screenshot to {fullPath}: {OneLine(e.Message)}");
            return false;
        }
    }

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
