using System.CommandLine;
using Sunkeep.Desktop.Options;
using Sunkeep.Desktop.Tools;
using Sunkeep.Game;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop;

/// <summary>
/// The program's command line: the game's options on the root ("Sunkeep [options]") and the commands under it
/// ("Sunkeep NAME ..."), all read by one parser. Each command's action returns the exit code.
/// </summary>
internal static class Commands
{
    /// <param name="args">The whole command line, which a crash report quotes.</param>
    public static Command Root(IReadOnlyList<string> args)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var root = ToolCommandLine.Root("Sunkeep: defend the keep against timed waves; between battles, build up the village.");
        var game = new OptionsParser.GameOptionSet();
        game.AddTo(root);
        var version = ToolOptions.Flag("--version", "print the version and exit");
        root.Options.Add(version);
        ToolCommandLine.SetHandler(root, (p, output, errors) =>
        {
            if (!p.GetValue(version)) return Program.RunGame(game.Read(p), args, output, errors);
            output.WriteLine($"{ToolCommandLine.ProgramName} {Platform.AppVersion.Text}");
            return 0;
        });

        root.Subcommands.Add(FillUpgradeDataCommand.CreateCommand());
        // Used by CI to tell a real picture from a blank frame.
        root.Subcommands.Add(ImageCheck.CreateCommand());
        // Plays the game's sounds through the real device for a few seconds.
        root.Subcommands.Add(SoundCheck.CreateCommand());
        // The program's icon as PNGs at the theme sizes, for the Linux archive.
        root.Subcommands.Add(Window.WindowIcon.CreateCommand());
        var bench = new Command("bench", "benchmarks: battle, duel and store headless, render, startup and idle in a window (run them in Release)")
        {
            BattleBenchmark.CreateCommand(content),
            DuelBenchmark.CreateCommand(content),
            StoreBenchmark.CreateCommand(content),
            // These need a window, so they live here rather than among the game's headless tools.
            RenderBenchmark.CreateCommand(content),
        };
        foreach (var c in StartupBenchmark.CreateCommands()) bench.Subcommands.Add(c);
        foreach (var c in IdleBenchmark.CreateCommands()) bench.Subcommands.Add(c);
        root.Subcommands.Add(bench);
        // Plays levels headless with a simple bot through the real shop; one row per level, for tuning the levels.
        root.Subcommands.Add(LevelSimulator.CreateCommand(content));
        // Every screen headless at several window sizes, with the widths of the font the game draws with.
        root.Subcommands.Add(Game.Tools.Layout.LayoutCheck.CreateCommand(content, () => Ui.FontMetrics.Load().Width));
        return root;
    }
}
