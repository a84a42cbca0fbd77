using System.Diagnostics;

namespace Sunkeep.Game;

/// <summary>
/// Named durations of start-up, in milliseconds, for the start-up benchmark. One writer per instance: the game's
/// building and the window each keep their own.
/// </summary>
public sealed class StartupSteps
{
    private readonly List<(string Name, double Ms)> _steps = new();
    private long _mark = Stopwatch.GetTimestamp();

    public IReadOnlyList<(string Name, double Ms)> Steps => _steps;

    /// <summary>Ends the step running since the last mark (or since this was made) under <paramref name="name"/>.</summary>
    public void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        _steps.Add((name, Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds));
        _mark = now;
    }

    /// <summary>Starts timing afresh without recording what went before.</summary>
    public void Restart() => _mark = Stopwatch.GetTimestamp();
}
