/*
 * Feeds bad arguments to the command-line tools and checks that each refusal is exit code 2 with
 * exactly one line of error. Tool hides the different entry points and hands back the code and the
 * error lines, which the tests compare in full, so changing the wording of a message means
 * changing it here too.
 */
using Sunkeep.Desktop;
using Sunkeep.Game.Tools;

namespace Sunkeep.Tests.Tools;

// A bad argument to a tool is one line and exit 2, before anything is built.
public class ToolInputTests
{
    /// <summary>
    /// The folder is never created, and the random part keeps the name from matching a real one.
    /// </summary>
    private static readonly string Missing = Path.Combine(Path.GetTempPath(), "sunkeep-no-such-content-" + Guid.NewGuid().ToString("N"));

    private static (int Code, string[] Lines) Tool(string tool, params string[] args)
    {
        var errors = new StringWriter();
        // The three named tools are called directly with a content folder; any other name goes
        // through Program.Run. The two benchmarks expect their own name as the first argument,
        // while the simulator takes only the options.
        int code = tool switch
        {
            "battle" => BattleBenchmark.Run(["battle", .. args], TestGame.ContentDir, new StringWriter(), errors),
            "duel" => DuelBenchmark.Run(["duel", .. args], TestGame.ContentDir, new StringWriter(), errors),
            "simulate" => LevelSimulator.Run(args, TestGame.ContentDir, new StringWriter(), errors),
            _ => Program.Run([tool, .. args], new StringWriter(), errors),
        };
        return (code, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("battle")]
    [InlineData("duel")]
    [InlineData("simulate")]
    [InlineData("sound-check")]
    public void A_missing_content_folder_is_one_line(string tool)
    {
        // Tool already passes a valid folder, so this also shows that --content takes precedence
        // over it.
        var (code, lines) = Tool(tool, "--content", Missing);
        Assert.Equal(2, code);
        Assert.Equal($"sounds.json: $: the content folder {Missing} does not exist", Assert.Single(lines));
    }

    /// <summary>
    /// 1 and 10001 lie just outside the range, 2147483647 is the largest int, and "many" is no
    /// number. The message repeats the text as it was typed.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("10001")]
    [InlineData("2147483647")]
    [InlineData("many")]
    public void Bench_units_out_of_range_is_one_line_naming_the_value(string units)
    {
        var (code, lines) = Tool("battle", "--units", units);
        Assert.Equal(2, code);
        Assert.Equal($"bench battle: --units takes a whole number from 2 to 10000, not '{units}'", Assert.Single(lines));
    }

    /// <summary>
    /// --roster is a valid option, but is refused together with the mass scenario. The cases that
    /// expect the usage text also require that text to be a single line.
    /// </summary>
    [Theory]
    [InlineData("--minutes 0", "bench battle: --minutes takes a number of minutes above 0 and up to 600, not '0'")]
    [InlineData("--minutes NaN", "bench battle: --minutes takes a number of minutes above 0 and up to 600, not 'NaN'")]
    [InlineData("--minutes 601", "bench battle: --minutes takes a number of minutes above 0 and up to 600, not '601'")]
    [InlineData("--scenario mass --roster melee", "bench battle: --roster chooses the clash's armies; the mass battle fields every kind")]
    [InlineData("--scenario siege", BattleBenchmark.Usage)]
    [InlineData("--scenario 7", BattleBenchmark.Usage)]
    [InlineData("--worst -1", BattleBenchmark.Usage)]
    public void Bench_battle_refuses_a_bad_scenario_or_length_in_one_line(string args, string message)
    {
        var (code, lines) = Tool("battle", args.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal(message, Assert.Single(lines));
    }

    /// <summary>
    /// "1e39" is a valid number but beyond the range of a float, about 3.4e38. NaN compares false
    /// with both bounds, so a check that only asks for "too small or too large" would let it pass.
    /// </summary>
    [Theory]
    [InlineData("inf")]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("1e39")]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("3601")]
    [InlineData("soon")]
    public void Sound_check_seconds_take_a_finite_positive_number(string seconds)
    {
        var (code, lines) = Tool("sound-check", "--seconds", seconds);
        Assert.Equal(2, code);
        Assert.Equal($"sound-check: --seconds takes a number of seconds above 0 and up to 3600, not '{seconds}'", Assert.Single(lines));
    }
}
