/*
 * Checks how the game decides whether vsync really paces its frames, and what it does with the
 * answer. FramePacing moves through the phases Settle, Free, Tied and Done as Presented reports
 * each frame's length; Decide then compares the free frames with those tied to the refresh. Until
 * that is done Cap limits the foreground rate, and in the background WaitInBackground does the
 * waiting. Time is passed in as numbers or a simulated clock, so nothing here sleeps. The last
 * cases cover IdleBenchmark's reading of process times.
 */
using Sunkeep.Desktop.Tools;
using Sunkeep.Desktop.Window;

namespace Sunkeep.Tests.Desktop;

public class FramePacingTests
{
    private const double Hz60 = 1.0 / 60, Hz144 = 1.0 / 144;

    /// <summary>
    /// Defaults to a full sample, the number of frames a half of the measurement collects.
    /// </summary>
    private static double[] Same(double seconds, int n = FramePacing.SampleFrames) => Enumerable.Repeat(seconds, n).ToArray();

    /// <summary>Intervals around <paramref name="centre"/>, spread evenly over ±<paramref name="spread"/>.</summary>
    private static double[] Spread(double centre, double spread, int n = FramePacing.SampleFrames) =>
        Enumerable.Range(0, n).Select(i => centre - spread + 2 * spread * i / (n - 1)).ToArray();

    /// <summary>
    /// Each row holds a description, the free and tied frame times in seconds, the refresh period
    /// and the verdict. At 60 Hz the period is about 0.0167 s: free frames of 0.020 miss one beat,
    /// so tied ones land on the second at 0.033 and still count as paced. Free frames of 0.0162 are
    /// already that slow by themselves, so tied frames at 0.0167 prove nothing.
    /// </summary>
    public static TheoryData<string, double[], double[], double, bool> Measurements => new()
    {
        { "60 Hz, tied frames on the beat, free ones far quicker", Same(0.004), Same(Hz60), Hz60, true },
        { "144 Hz, on the beat", Same(0.002), Spread(Hz144, 0.0003), Hz144, true },
        { "60 Hz, frames that miss one beat wait for the next", Same(0.020), Same(2 * Hz60), Hz60, true },
        { "a few late frames do not hide the beat", Same(0.004), [.. Same(Hz60, 26), 0.030, 0.045, 0.022, 0.025], Hz60, true },
        { "tied as quick as free: the swap does not wait", Same(0.004), Same(0.004), Hz60, false },
        { "a loop that takes about a period by itself", Same(0.0162), Same(Hz60), Hz60, false },
        { "tied frames near a period but all over the place", Same(0.004), Spread(Hz60, 0.008), Hz60, false },
        { "tied frames between beats", Same(0.004), Same(0.6 * Hz60), Hz60, false },
        { "three beats or more: too slow to tell", Same(0.004), Same(3 * Hz60), Hz60, false },
        { "no refresh rate known", Same(0.004), Same(Hz60), 0, false },
    };

    /// <summary>
    /// The description is passed as the assertion's message, so a failure names the broken case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Measurements))]
    public void Vsync_is_believed_only_when_the_tied_frames_keep_the_beat_and_the_free_ones_are_quicker(
        string because, double[] free, double[] tied, double period, bool paces) =>
        Assert.True(paces == FramePacing.Decide(free, tied, period), because);

    /// <summary>Runs frames of <paramref name="seconds"/> in front until the measurement is done.</summary>
    private static void Measure(FramePacing pacing, double free, double tied)
    {
        // The limit of 1000 frames ends the loop even if the phase never reaches Done, so a broken
        // measurement fails an assertion instead of hanging.
        for (int i = 0; i < 1000 && pacing.Current != FramePacing.Phase.Done; i++)
            pacing.Presented(pacing.Current == FramePacing.Phase.Free ? free : tied, foreground: true);
    }

    [Fact]
    public void In_front_the_cap_holds_until_the_measurement_lifts_it_and_the_swap_is_freed_only_for_its_first_half()
    {
        var pacing = new FramePacing(refreshRate: 60);
        // Stops one frame short of settling, to show that the swap still waits and the cap still
        // holds on the last frame before the change.
        for (int i = 0; i < FramePacing.SettleFrames - 1; i++) pacing.Presented(Hz60, foreground: true);
        Assert.Equal((FramePacing.Phase.Settle, true, 60), (pacing.Current, pacing.SwapWaitsForRefresh, pacing.Cap(true, 60)));

        pacing.Presented(Hz60, foreground: true);
        // A cap of 0 means no limit. Both brakes must be off here, or the free frames would
        // measure the brake and not the loop.
        Assert.Equal((FramePacing.Phase.Free, false, 0), (pacing.Current, pacing.SwapWaitsForRefresh, pacing.Cap(true, 60)));
        // The frame that was paced the old way is not counted: the half ends one frame later.
        for (int i = 0; i < FramePacing.SampleFrames; i++) pacing.Presented(0.004, foreground: true);
        Assert.Equal(FramePacing.Phase.Free, pacing.Current);
        pacing.Presented(0.004, foreground: true);
        // The swap waits again, but the cap stays off, so that only the display can slow these
        // frames.
        Assert.Equal((FramePacing.Phase.Tied, true, 0), (pacing.Current, pacing.SwapWaitsForRefresh, pacing.Cap(true, 60)));

        Measure(pacing, 0.004, Hz60);
        Assert.True(pacing.VsyncPaces);
        Assert.Equal((FramePacing.Phase.Done, true, 0), (pacing.Current, pacing.SwapWaitsForRefresh, pacing.Cap(true, 60)));
    }

    [Theory]
    [InlineData(60, 0.004, 0.004, 60)]   // a driver that ignores the swap interval: the game's 60
    [InlineData(0, 0.004, 0.004, 60)]    // no refresh rate: nothing measured, the game's 60
    [InlineData(144, 0.002, Hz144, 0)]   // vsync at 144 Hz: no cap, the display sets the pace
    public void The_cap_after_the_measurement(int refreshRate, double free, double tied, int cap)
    {
        var pacing = new FramePacing(refreshRate);
        // With a refresh rate of 0 there is no period to compare with, so the outcome must be the
        // game's own rate.
        Measure(pacing, free, tied);
        Assert.Equal(cap, pacing.Cap(foreground: true, gameRate: 60));
        // Behind other windows the loop waits by itself, whatever was measured.
        Assert.Equal(0, pacing.Cap(foreground: false, gameRate: 60));
    }

    [Fact]
    public void Frames_in_the_background_start_the_measurement_over()
    {
        var pacing = new FramePacing(refreshRate: 60);
        // Free takes one frame more than its sample, so the 5 extra frames end that half and leave
        // 4 in Tied.
        for (int i = 0; i < FramePacing.SettleFrames + FramePacing.SampleFrames + 5; i++) pacing.Presented(0.004, foreground: true);
        Assert.Equal(FramePacing.Phase.Tied, pacing.Current);
        // At the background's rate the tied frames would look like slow ones.
        pacing.Presented(0.2, foreground: false);
        // The restart goes back to Free and not to Settle, and the tied frames gathered so far
        // must not count.
        Assert.Equal(FramePacing.Phase.Free, pacing.Current);
        Measure(pacing, 0.004, Hz60);
        Assert.True(pacing.VsyncPaces);
    }

    [Fact]
    public void The_background_wait_ends_a_fifth_of_a_second_after_the_frame_began_feeding_the_sound_meanwhile()
    {
        // A simulated clock that only the naps advance. The frame began at 9.97, so a wait of a
        // fifth of a second should end near 10.17.
        double now = 10.0;
        var feeds = new List<double>();
        var naps = new List<int>();
        FramePacing.WaitInBackground(frameStart: 10.0 - 0.03, () => now, () => feeds.Add(now), ms => { naps.Add(ms); now += ms / 1000.0; });
        Assert.InRange(now, 10.0 - 0.03 + 1.0 / FramePacing.BackgroundFrameRate - 0.001, 10.0 - 0.03 + 1.0 / FramePacing.BackgroundFrameRate + 0.001);
        Assert.All(naps, ms => Assert.InRange(ms, 1, 50));
        Assert.Equal(naps.Count, feeds.Count);
        // About 0.17 s remain and a nap lasts at most 50 ms, so three naps (0.15 s) are too few
        // and the sound is fed at least four times.
        Assert.True(feeds.Count >= 4);

        // A frame that took longer than that has nothing left to wait for.
        naps.Clear();
        FramePacing.WaitInBackground(frameStart: now - 0.5, () => now, () => { }, ms => naps.Add(ms));
        Assert.Empty(naps);
    }

    /// <summary>
    /// After the last closing bracket the 12th and 13th fields are the user and system ticks: 1234
    /// + 567 = 1801 ticks, read at 100 a second, give 18.01 s. A line with too few fields or no
    /// brackets gives null.
    /// </summary>
    [Theory]
    [InlineData("4242 (Sunkeep) S 1 4242 4242 0 -1 4194560 51906 0 3 0 1234 567 0 0 20 0 40 0 1040 3000000000 44000 18446744073709551615", 18.01)]
    // The command name is the program's file name: it may hold spaces and brackets.
    [InlineData("77 (a) b (c)) R 1 77 77 0 -1 0 0 0 0 0 300 100 0 0 20 0 1 0 5 1 1 0", 4.0)]
    [InlineData("77 (short) R 1 2 3", null)]
    [InlineData("no brackets at all", null)]
    public void Process_time_is_user_plus_system_ticks_after_the_command_name(string stat, double? seconds) =>
        Assert.Equal(seconds, IdleBenchmark.ParseStat(stat));
}
