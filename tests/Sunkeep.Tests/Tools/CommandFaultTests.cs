/*
 * Runs the desktop program's entry point inside the test process, with string writers in place of
 * the console, and checks the exit code together with what was written. Words splits an inline row
 * into arguments, Run passes them on and returns the code, the output and the error lines for the
 * test to assert on. Tests that need files work under one temporary folder, which the constructor
 * creates and Dispose removes around each test case. The expected codes are 2 for a refused
 * command line or input, 1 for tables that cannot be written and 0 for help.
 */
using System.Diagnostics;
using Sunkeep.Desktop;

namespace Sunkeep.Tests.Tools;

/// <summary>
/// The command fault table: every bad value of the program's options and of every command is one line on stderr and
/// exit 2, before anything is built, opened or waited on; nothing goes to stdout.
/// </summary>
public class CommandFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row of a theory, so the random name gives every case
    /// its own folder and a FIFO or content copy made by one is not met by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sunkeep-command-faults-" + Guid.NewGuid().ToString("N"));

    public CommandFaultTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The deletion is recursive, so a tmpfs mounted below the folder has to be unmounted before
    /// this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Blank lines are dropped from the errors, so the line break that ends a message does not
    /// count as a second line for Assert.Single.
    /// </summary>
    private static (int Code, string Out, string[] Lines) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// There is no quoting, so an argument in a row cannot contain a space. An empty row gives no
    /// arguments at all, which the help test uses to reach the program's own help.
    /// </summary>
    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The rows sit on the edges of the rules. 2147483648 is one more than an int holds and must
    /// still get the range message. In "--screenshot --frames 3" the next option is not taken as
    /// the missing value, while the -1 in "--settle -1" is read as a value and refused for its
    /// range. NaN has rows of its own because it compares false with both ends of a range.
    /// </summary>
    [Theory]
    // The game's options.
    [InlineData("--no-such-option", "Sunkeep: unknown option '--no-such-option'")]
    [InlineData("-x", "Sunkeep: unknown option '-x'")]
    [InlineData("no-such-command", "Sunkeep: unknown command 'no-such-command'")]
    [InlineData("--frames", "Sunkeep: --frames needs a value")]
    [InlineData("--frames NaN", "Sunkeep: --frames takes a whole number from 1 to 100000000, not 'NaN'")]
    [InlineData("--frames 0", "Sunkeep: --frames takes a whole number from 1 to 100000000, not '0'")]
    [InlineData("--frames 2147483648", "Sunkeep: --frames takes a whole number from 1 to 100000000, not '2147483648'")]
    [InlineData("--frames 1.5", "Sunkeep: --frames takes a whole number from 1 to 100000000, not '1.5'")]
    [InlineData("--frames 3 --frames 4", "Sunkeep: --frames is given more than once")]
    [InlineData("--msaa 8x", "Sunkeep: --msaa takes auto, on or off, not '8x'")]
    [InlineData("--msaa 1", "Sunkeep: --msaa takes auto, on or off, not '1'")]
    [InlineData("--scene nowhere", "Sunkeep: --scene takes main or skirmish, not 'nowhere'")]
    [InlineData("--screenshot --frames 3", "Sunkeep: --screenshot needs a value")]
    [InlineData("--data-dir=", "Sunkeep: --data-dir needs a value")]
    [InlineData("--input-log --debug", "Sunkeep: --input-log needs a value")]
    [InlineData("--debug=yes", "Sunkeep: --debug takes no value")]
    [InlineData("--windowed --fullscreen", "Sunkeep: --windowed and --fullscreen cannot be used together")]
    [InlineData("--version=2", "Sunkeep: --version takes no value")]
    // The commands.
    [InlineData("bench", "Sunkeep bench: missing the command: battle, duel, store, render, startup, idle")]
    [InlineData("bench giant", "Sunkeep bench: unknown command 'giant'")]
    [InlineData("bench battle --units 1", "Sunkeep bench battle: --units takes a whole number from 2 to 10000, not '1'")]
    [InlineData("bench battle --units 2147483647", "Sunkeep bench battle: --units takes a whole number from 2 to 10000, not '2147483647'")]
    [InlineData("bench battle --units many", "Sunkeep bench battle: --units takes a whole number from 2 to 10000, not 'many'")]
    [InlineData("bench battle --warmup-seconds Infinity", "Sunkeep bench battle: --warmup-seconds takes a number from 0 to 600, not 'Infinity'")]
    [InlineData("bench battle --warmup-seconds 1e308", "Sunkeep bench battle: --warmup-seconds takes a number from 0 to 600, not '1e308'")]
    [InlineData("bench battle --warmup-seconds NaN", "Sunkeep bench battle: --warmup-seconds takes a number from 0 to 600, not 'NaN'")]
    [InlineData("bench battle --settle -1", "Sunkeep bench battle: --settle takes a whole number from 0 to 1000000, not '-1'")]
    [InlineData("bench battle --roster giants", "Sunkeep bench battle: --roster takes melee or mixed, not 'giants'")]
    [InlineData("bench battle --minutes 0", "Sunkeep bench battle: --minutes takes a number above 0 and up to 600, not '0'")]
    [InlineData("bench battle --minutes NaN", "Sunkeep bench battle: --minutes takes a number above 0 and up to 600, not 'NaN'")]
    [InlineData("bench battle --minutes 601", "Sunkeep bench battle: --minutes takes a number above 0 and up to 600, not '601'")]
    [InlineData("bench battle --frames 60 --minutes 1", "Sunkeep bench battle: --frames and --minutes cannot be used together")]
    [InlineData("bench battle --scenario mass --roster melee", "Sunkeep bench battle: --roster chooses the clash's armies; the mass battle fields every kind")]
    [InlineData("bench battle --scenario siege", "Sunkeep bench battle: --scenario takes clash or mass, not 'siege'")]
    [InlineData("bench battle --scenario 7", "Sunkeep bench battle: --scenario takes clash or mass, not '7'")]
    [InlineData("bench battle --worst -1", "Sunkeep bench battle: --worst takes a whole number from 0 to 1000000, not '-1'")]
    [InlineData("bench duel --energy 2147483647", "Sunkeep bench duel: --energy takes a whole number from 1 to 100000, not '2147483647'")]
    [InlineData("bench duel --seeds 0", "Sunkeep bench duel: --seeds takes a whole number from 1 to 1000, not '0'")]
    [InlineData("bench duel --seconds NaN", "Sunkeep bench duel: --seconds takes a number above 0 and up to 3600, not 'NaN'")]
    [InlineData("bench duel --support --front 1", "Sunkeep bench duel: --front takes a number from 0 to 0.99, not '1'")]
    [InlineData("bench duel --front 0.5", "Sunkeep bench duel: --front needs --support")]
    [InlineData("bench render --frames 10", "Sunkeep bench render: --frames takes a whole number from 30 to 1000000, not '10'")]
    [InlineData("bench render --warmup-seconds inf", "Sunkeep bench render: --warmup-seconds takes a number from 0 to 600, not 'inf'")]
    [InlineData("bench startup --runs 0", "Sunkeep bench startup: --runs takes a whole number from 1 to 100, not '0'")]
    [InlineData("bench startup --published --program x", "Sunkeep bench startup: --published and --program cannot be used together")]
    [InlineData("bench idle --seconds 0", "Sunkeep bench idle: --seconds takes a number from 1 to 600, not '0'")]
    [InlineData("bench idle --settle NaN", "Sunkeep bench idle: --settle takes a number from 1 to 600, not 'NaN'")]
    [InlineData("bench idle --runs 101", "Sunkeep bench idle: --runs takes a whole number from 1 to 100, not '101'")]
    [InlineData("bench idle --published --program x", "Sunkeep bench idle: --published and --program cannot be used together")]
    [InlineData("simulate --levels 3-1", "Sunkeep simulate: --levels takes a level N or a range A-B of levels from 0, not '3-1'")]
    [InlineData("simulate --levels -1", "Sunkeep simulate: --levels takes a level N or a range A-B of levels from 0, not '-1'")]
    [InlineData("simulate --bot 1", "Sunkeep simulate: --bot takes cheapest, greedy or mixed, not '1'")]
    [InlineData("simulate --upgrades all", "Sunkeep simulate: --upgrades takes none, tutorial or bought, not 'all'")]
    [InlineData("simulate --tries 21", "Sunkeep simulate: --tries takes a whole number from 1 to 20, not '21'")]
    [InlineData("simulate --seed 1.5", "Sunkeep simulate: --seed takes a whole number from -2147483648 to 2147483647, not '1.5'")]
    [InlineData("sound-check --seconds inf", "Sunkeep sound-check: --seconds takes a number above 0 and up to 3600, not 'inf'")]
    [InlineData("sound-check --seconds 0", "Sunkeep sound-check: --seconds takes a number above 0 and up to 3600, not '0'")]
    [InlineData("sound-check --seconds 3601", "Sunkeep sound-check: --seconds takes a number above 0 and up to 3600, not '3601'")]
    [InlineData("check-image", "Sunkeep check-image: missing FILE")]
    [InlineData("check-image a.png b.png", "Sunkeep check-image: unexpected argument 'b.png'")]
    [InlineData("icons", "Sunkeep icons: missing DIR")]
    [InlineData("icons a b", "Sunkeep icons: unexpected argument 'b'")]
    [InlineData("fill-upgrade-data --content", "Sunkeep fill-upgrade-data: --content needs a value")]
    [InlineData("fill-upgrade-data now", "Sunkeep fill-upgrade-data: unexpected argument 'now'")]
    public void A_bad_value_is_one_line_and_exit_2(string line, string error)
    {
        var (code, output, lines) = Run(Words(line));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The text before the first colon is the command path, so "Sunkeep bench battle: --units
        // takes ..." must end in "(see Sunkeep bench battle --help)". Only the first colon counts:
        // the message about a missing bench command holds a second one.
        string path = error[..error.IndexOf(':')];
        Assert.Equal($"{error} (see {path} --help)", Assert.Single(lines));
    }

    // Faults that only the content can tell: the value is in range for the option but not for the game. (The line's
    // end names the content's own figures, which the levels' tuning moves.)
    [Theory]
    [InlineData("simulate --levels 99", "simulate: --levels starts at 99, past the last level, ")]
    [InlineData("bench duel --kinds Regular --energy 100000", "bench duel: --energy 100000 fields ")]
    [InlineData("bench duel --kinds Regular --level 1000", "bench duel: --level 1000 is past Regular's table (levels 0 to ")]
    [InlineData("bench duel --kinds Nobody", "bench duel: 'Nobody' is not a unit kind the player can field")]
    public void A_value_past_the_content_is_one_line_and_exit_2(string line, string error)
    {
        // The values pass the options' own checks: 100000 is the very top of the range for
        // --energy, and 99 is a well-formed level. The messages therefore come from a later step
        // and carry neither the "Sunkeep" prefix nor the help hint of the option faults.
        var (code, _, lines) = Run(Words(line));
        Assert.Equal(2, code);
        Assert.StartsWith(error, Assert.Single(lines));
    }

    [Theory]
    [InlineData("bench battle")]
    [InlineData("bench duel")]
    [InlineData("simulate")]
    [InlineData("sound-check")]
    [InlineData("fill-upgrade-data")]
    public void A_missing_content_folder_is_one_line(string command)
    {
        // The parent folder is new for this case, so the path is certain not to exist.
        string missing = Path.Combine(_dir, "no-such-content");
        var (code, _, lines) = Run([.. Words(command), "--content", missing]);
        Assert.Equal(2, code);
        // The line opens with the name of a content file and $, the root of its JSON. Either
        // wording may follow, and the path is escaped because its characters could otherwise act
        // as regex syntax.
        Assert.Matches($@"^[a-z_]+\.json: \$: (the content folder {System.Text.RegularExpressions.Regex.Escape(missing)} does not exist|file not found in .*)$", Assert.Single(lines));
    }

    // A FIFO would be waited on for ever, a device read without end: neither is opened.
    [Theory]
    [InlineData("fifo", "is a FIFO, not a file")]
    [InlineData("/dev/zero", "is a device, not a file")]
    [InlineData("folder", "is a folder")]
    public async Task Check_image_refuses_what_is_no_file(string what, string problem)
    {
        // Elsewhere the rows pass without checking anything, since they need mkfifo and /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        // The FIFO gets an ordinary image name, so only its kind can be the reason for the
        // refusal. The device row falls through to the default and is used as the path itself.
        string path = what switch
        {
            "fifo" => Path.Combine(_dir, "shot.png"),
            "folder" => _dir,
            _ => what,
        };
        // Waiting for mkfifo to end makes sure that the FIFO is there before the program looks at
        // the path.
        if (what == "fifo") Process.Start("mkfifo", path).WaitForExit();
        // Run is synchronous, so it goes to a pool thread. If the program did block on the path,
        // WaitAsync would throw after 30 seconds and fail the test instead of hanging the whole
        // run.
        var (code, _, lines) = await Task.Run(() => Run("check-image", path)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, code);
        Assert.Equal($"check-image: {path} {problem}", Assert.Single(lines));
    }

    // A content folder that cannot take the new tables: one line, exit 1, and both files as they were.
    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    [InlineData("blocked")]
    public void Fill_upgrade_data_on_a_folder_that_cannot_be_written_is_one_line_and_changes_nothing(string fault)
    {
        string dir = Path.Combine(_dir, "content");
        // Only the read-only and full rows ask for a mount; the blocked row uses a plain folder.
        // The size limit is what lets FillUp run out of space soon without touching the real disk.
        bool mounted = fault != "blocked" && Sunkeep.Tests.Engine.Storage.Tmpfs.TryMount(dir, "1m");
        if (fault != "blocked" && !mounted) return; // needs a tmpfs (root on Linux): the blocked row runs everywhere
        try
        {
            // This makes the folder for the blocked row and does nothing where the mount is
            // already in place.
            Directory.CreateDirectory(dir);
            foreach (var file in Directory.GetFiles(TestGame.ContentDir, "*.json")) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            // A stale table, so there is something to write.
            string units = Path.Combine(dir, "units.json");
            // The row relies on units.json holding exactly this text. If the shipped value or its
            // formatting changes, Replace finds nothing, the table is not stale, and the command
            // has no reason to write.
            File.WriteAllText(units, File.ReadAllText(units).Replace("\"MaxHealth\": 120.0", "\"MaxHealth\": 1.0"));
            // The snapshot is taken after the stale edit and before the fault is set up, so it
            // expects the stale text to survive and leaves out the filler.
            var before = Directory.GetFiles(dir).ToDictionary(f => f, File.ReadAllText);
            if (fault == "read-only") Sunkeep.Tests.Engine.Storage.Tmpfs.SetReadOnly(dir, true);
            if (fault == "full") FillUp(Path.Combine(dir, "filler"));
            // A folder that already has the temporary file's name cannot be opened as a file, so
            // the write fails before units.json is replaced.
            if (fault == "blocked") Directory.CreateDirectory(units + ".tmp");

            var (code, output, lines) = Run("fill-upgrade-data", "--content", dir);

            Assert.Equal(1, code);
            Assert.Equal("", output);
            Assert.StartsWith($"fill-upgrade-data: cannot write the content folder {dir}: ", Assert.Single(lines));
            // Every file from the snapshot is compared, not just units.json, so a run that wrote
            // one table and then failed on the other is caught too.
            foreach (var (file, text) in before) Assert.Equal(text, File.ReadAllText(file));
        }
        finally
        {
            // This also runs when an assertion fails. The mount is made writable and taken away
            // here, because Dispose could not delete a folder that is still a mount point.
            if (mounted)
            {
                if (fault == "read-only") Sunkeep.Tests.Engine.Storage.Tmpfs.SetReadOnly(dir, false);
                Sunkeep.Tests.Engine.Storage.Tmpfs.Unmount(dir);
            }
        }
    }

    /// <summary>
    /// Writes blocks until the file system refuses one; that IOException is the only way out of the
    /// loop. Call it only on a mount of limited size, as the full row does after its early return,
    /// or it would fill the real disk. The file stays behind and keeps the space taken.
    /// </summary>
    private static void FillUp(string path)
    {
        using var stream = File.Create(path);
        var block = new byte[4096];
        try { while (true) stream.Write(block); }
        catch (IOException) { }
    }

    // A screenshot into a FIFO would wait for a reader for ever: refused before any window opens.
    [Theory]
    [InlineData("--frames 1 --screenshot")]
    [InlineData("bench render --screenshot")]
    public async Task A_screenshot_into_a_fifo_is_one_line_and_exit_2(string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = Path.Combine(_dir, "shot.png");
        Process.Start("mkfifo", fifo).WaitForExit();
        // Both rows end in --screenshot, so the appended path becomes its value. The time limit
        // turns a program that waits on the FIFO into a failed test.
        var (code, _, lines) = await Task.Run(() => Run([.. Words(line), fifo])).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, code);
        // The message is the same for the game and for bench render, with no command path in it.
        Assert.Equal($"Sunkeep: --screenshot: {fifo} is a FIFO, not a file", Assert.Single(lines));
    }

    [Fact]
    public void Bench_startup_refuses_a_program_that_is_no_file()
    {
        // The folder exists, so the refusal has to be about its kind and not about a missing path.
        var (code, _, lines) = Run("bench", "startup", "--program", _dir);
        Assert.Equal(2, code);
        Assert.Equal($"bench startup: the program {_dir} is a folder", Assert.Single(lines));
    }

    [Theory]
    [InlineData("")]
    [InlineData("fill-upgrade-data")]
    [InlineData("check-image")]
    [InlineData("sound-check")]
    [InlineData("bench")]
    [InlineData("bench battle")]
    [InlineData("bench duel")]
    [InlineData("bench render")]
    [InlineData("bench startup")]
    [InlineData("simulate")]
    public void Every_command_has_its_help(string command)
    {
        var (code, output, lines) = Run([.. Words(command), "--help"]);
        Assert.Equal(0, code);
        Assert.Empty(lines);
        // For "bench battle" this looks for "Sunkeep bench battle " under the usage heading. With
        // an empty command TrimEnd removes the space left over, and the one space after the name
        // is added back for both. Line endings are made uniform so that the text also matches on
        // Windows.
        Assert.Contains($"Usage:\n  {("Sunkeep " + command).TrimEnd()} ", output.ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--debug -h")]
    [InlineData("bench battle --units 5 -h")]
    public void Help_wins_over_the_rest_of_the_line(string line)
    {
        // The help switch comes last in two rows, after a flag or a complete option with its
        // value, so it has to be honoured wherever it stands and before the game or a battle
        // starts.
        var (code, output, lines) = Run(Words(line));
        Assert.Equal(0, code);
        Assert.Empty(lines);
        Assert.Contains("Usage:", output);
    }
}
