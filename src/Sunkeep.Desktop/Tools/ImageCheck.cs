using System.CommandLine;
using Raylib_cs;
using Sunkeep.Engine.Storage;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop.Tools;

/// <summary>
/// Tells whether a PNG shows a picture rather than a blank or single-colour frame. Uses raylib's CPU image
/// functions only, so it runs without a window (CI checks the smoke run's screenshot with it).
/// </summary>
internal static class ImageCheck
{
    public const int MinimumColours = 3;

    /// <summary>Flat-shaded scenes have few colours, so the test is "more than one thing on screen", not variety.</summary>
    public const double MaximumDominantShare = 0.95;

    /// <summary>A screenshot is a few megabytes at most; raylib would read a larger file whole before refusing it.</summary>
    public const long MaxBytes = 256L << 20;

    /// <summary>"check-image FILE".</summary>
    public static Command CreateCommand()
    {
        var file = ToolOptions.Required("FILE", "the PNG to look at");
        var command = new Command("check-image", "tell whether a screenshot shows a picture (exit 0) or not (exit 1)") { file };
        ToolCommandLine.SetHandler(command, (p, output, errors) => Run(p.GetValue(file)!, output, errors));
        return command;
    }

    /// <returns>0 for a picture; 1 for a missing, unreadable or blank image; 2 for a path that is no file (a FIFO, a device, a folder).</returns>
    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        switch (RegularFile.Problem(path))
        {
            case null: break;
            case "does not exist":
                errors.WriteLine($"check-image: {path} does not exist");
                return 1;
            case var problem:
                errors.WriteLine($"check-image: {path} {problem}");
                return ToolCommandLine.UsageError;
        }
        long length = new FileInfo(path).Length;
        if (length > MaxBytes)
        {
            errors.WriteLine($"check-image: {path} is {length} bytes, more than a screenshot ({MaxBytes})");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(image) || image.Width < 2 || image.Height < 2)
            {
                errors.WriteLine($"check-image: {path} is not a readable image");
                return 1;
            }
            var colours = new Dictionary<int, int>();
            const int grid = 64;
            for (int gy = 0; gy < grid; gy++)
            for (int gx = 0; gx < grid; gx++)
            {
                var c = Raylib.GetImageColor(image, gx * (image.Width - 1) / (grid - 1), gy * (image.Height - 1) / (grid - 1));
                int key = (c.R << 16) | (c.G << 8) | c.B;
                colours[key] = colours.GetValueOrDefault(key) + 1;
            }
            int dominant = colours.Values.Max();
            if (colours.Count < MinimumColours || dominant > MaximumDominantShare * grid * grid)
            {
                errors.WriteLine($"check-image: {path} looks blank ({colours.Count} distinct colours in {grid * grid} samples, the commonest in {dominant})");
                return 1;
            }
            output.WriteLine($"check-image: {path} is {image.Width}x{image.Height} with {colours.Count} distinct colours in {grid * grid} samples");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
