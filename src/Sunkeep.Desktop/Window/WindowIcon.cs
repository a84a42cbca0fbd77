using Raylib_cs;

namespace Sunkeep.Desktop.Window;

/// <summary>The window's icon, drawn in code: a small keep with a red roof under a sun.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int s = 64;
        var img = Raylib.GenImageColor(s, s, new Color(0, 0, 0, 0));
        var stone = new Color(232, 216, 176, 255);
        var shade = new Color(196, 178, 140, 255);
        var roof = new Color(214, 76, 64, 255);
        Raylib.ImageDrawCircle(ref img, 48, 14, 9, new Color(255, 204, 64, 255));
        Raylib.ImageDrawRectangle(ref img, 14, 30, 36, 30, stone);
        Raylib.ImageDrawRectangle(ref img, 36, 30, 14, 30, shade);
        for (int x = 14; x < 50; x += 8) Raylib.ImageDrawRectangle(ref img, x, 24, 5, 7, stone);
        Raylib.ImageDrawRectangle(ref img, 27, 42, 10, 18, new Color(112, 72, 48, 255));
        Raylib.ImageDrawTriangle(ref img, new(32, 6), new(20, 24), new(44, 24), roof);
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }
}
