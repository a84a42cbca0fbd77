using Sunkeep.Desktop.Window;

namespace Sunkeep.Desktop;

/// <summary>Sub-commands by name ("Sunkeep NAME args..."): each gets its arguments and the two output streams, returns the exit code.</summary>
internal static class Commands
{
    public delegate int Handler(IReadOnlyList<string> args, TextWriter output, TextWriter errors);

    public static readonly IReadOnlyDictionary<string, Handler> Table = new Dictionary<string, Handler>
    {
        // Used by CI to tell a real picture from a blank frame.
        ["check-image"] = ImageCheck.Run,
        // Plays the game's sounds through the real device for a few seconds.
        ["sound-check"] = Audio.SoundCheck.Run,
        ["fill-upgrade-data"] = FillUpgradeData,
        // The program's icon as PNGs at the theme sizes, for the Linux archive.
        ["icons"] = WindowIcon.Run,
        // Headless battles: "battle" prints mean frame time and allocation, "duel" the kinds' win rates at equal energy.
        ["bench"] = Bench,
        // Plays levels headless with a simple bot through the real shop; one row per level, for tuning the levels.
        ["simulate"] = (args, output, errors) => Game.Tools.LevelSimulator.Run(args, Path.Combine(AppContext.BaseDirectory, "content"), output, errors),
    };

    private static int Bench(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        switch (args.Count > 0 ? args[0] : null)
        {
            case "battle": return Game.Tools.BattleBenchmark.Run(args, content, output, errors);
            case "duel": return Game.Tools.DuelBenchmark.Run(args, content, output, errors);
            // These two need a window, so they live here rather than among the game's headless tools.
            case "render": return RenderBenchmark.Run(args, content, output, errors);
            case "startup": return StartupBenchmark.Run(args, output, errors);
            case "startup-child": return StartupBenchmark.RunChild(args, output, errors);
            default:
                errors.WriteLine(Game.Tools.BattleBenchmark.Usage);
                errors.WriteLine(Game.Tools.DuelBenchmark.Usage);
                errors.WriteLine(RenderBenchmark.Usage);
                errors.WriteLine(StartupBenchmark.Usage);
                return 2;
        }
    }

    // Edits the source content folder (by default ./content, the repository's when run from its root), not the copy next to the program.
    private static int FillUpgradeData(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0) return Game.FillUpgradeDataCommand.Run(Path.GetFullPath("content"), output, errors);
        if (args.Count == 2 && args[0] == "--content") return Game.FillUpgradeDataCommand.Run(Path.GetFullPath(args[1]), output, errors);
        errors.WriteLine("Usage: Sunkeep fill-upgrade-data [--content DIR]");
        return 2;
    }
}
