using System.CommandLine;
using Raylib_cs;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop.Window;

/// <summary>
/// The program's icon, drawn in code: a small keep with a red roof under a sun. The window gets it at several sizes;
/// the Linux archive carries it as PNGs for the desktop's menus.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The sizes a freedesktop icon theme looks for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    // Sizes handed to the window manager: it picks the nearest for title bars, task bars and switchers.
    private static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    public static unsafe void Apply()
    {
        var images = new Image[WindowSizes.Length];
        for (int i = 0; i < images.Length; i++) images[i] = Draw(WindowSizes[i]);
        try
        {
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The icon at <paramref name="size"/> pixels square (RGBA); the caller unloads it. Drawn on a 64-unit grid at a
    /// whole multiple of the size (at least 256 px) and averaged down block by block, so every size keeps the same
    /// shapes with smooth slopes and no filter's halo.
    /// </summary>
    public static unsafe Image Draw(int size)
    {
        int factor = Math.Max(4, (256 + size - 1) / size);
        int canvas = size * factor;
        float k = canvas / 64f;
        var big = Raylib.GenImageColor(canvas, canvas, new Color(0, 0, 0, 0));
        var stone = new Color(232, 216, 176, 255);
        var shade = new Color(196, 178, 140, 255);
        var roof = new Color(214, 76, 64, 255);
        // Edges on multiples of 4 units fall on whole pixels down to 16 px: the merlons stay one pixel apart there.
        Raylib.ImageDrawCircle(ref big, (int)(50 * k), (int)(13 * k), (int)(10 * k), new Color(255, 204, 64, 255));
        Rectangle(ref big, k, 12, 28, 36, 32, stone);
        Rectangle(ref big, k, 36, 28, 12, 32, shade);
        for (int x = 12; x < 48; x += 8) Rectangle(ref big, k, x, 20, 4, 8, x < 36 ? stone : shade);
        Rectangle(ref big, k, 24, 44, 12, 16, new Color(112, 72, 48, 255));
        Raylib.ImageDrawTriangle(ref big, new(30 * k, 4 * k), new(18 * k, 20 * k), new(42 * k, 20 * k), roof);
        var small = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var from = (byte*)big.Data;
        var to = (byte*)small.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Colours weighted by their cover, so a half-covered pixel keeps the shape's colour, not black's.
                long r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    byte* p = from + (((y * factor + dy) * canvas) + x * factor) * 4;
                    for (int dx = 0; dx < factor; dx++, p += 4)
                    {
                        r += p[0] * p[3];
                        g += p[1] * p[3];
                        b += p[2] * p[3];
                        a += p[3];
                    }
                }
                byte* o = to + (y * size + x) * 4;
                if (a == 0) continue;
                o[0] = (byte)(r / a);
                o[1] = (byte)(g / a);
                o[2] = (byte)(b / a);
                o[3] = (byte)((a + factor * factor / 2) / (factor * factor));
            }
        Raylib.UnloadImage(big);
        return small;
    }

    private static void Rectangle(ref Image img, float k, int x, int y, int w, int h, Color color) =>
        Raylib.ImageDrawRectangle(ref img, (int)(x * k), (int)(y * k), (int)(w * k), (int)(h * k), color);

    public static Command CreateCommand()
    {
        var dir = ToolOptions.Required("DIR", "the folder to write hicolor/NxN/apps/sunkeep.png into");
        var command = new Command("icons", "write the program's icon as PNGs, 16 to 256 px, in DIR/hicolor/NxN/apps (for the Linux archive)") { dir };
        ToolCommandLine.SetHandler(command, (p, output, errors) => Run(p.GetValue(dir)!, output, errors));
        return command;
    }

    /// <summary>
    /// "icons DIR": writes the icon at every theme size as DIR/hicolor/NxN/apps/sunkeep.png (the layout of an icon
    /// theme, so the folder can be copied into ~/.local/share/icons). No window is needed.
    /// </summary>
    public static int Run(string root, TextWriter output, TextWriter errors)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in Sizes)
        {
            string folder = Path.Combine(root, "hicolor", $"{size}x{size}", "apps");
            string path = Path.Combine(folder, "sunkeep.png");
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"icons: cannot make {folder}: {e.Message}");
                return 1;
            }
            var img = Draw(size);
            bool written = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (!written)
            {
                errors.WriteLine($"icons: could not write {path}");
                return 1;
            }
            output.WriteLine(path);
        }
        return 0;
    }
}
