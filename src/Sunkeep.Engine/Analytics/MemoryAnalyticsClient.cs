namespace Sunkeep.Engine.Analytics;

/// <summary>Keeps activations and events in memory: the client of headless runs and tests.</summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    public readonly record struct Event(string Name, string ParametersJson);

    public List<AnalyticsConfiguration> Activations { get; } = new();
    public List<Event> Events { get; } = new();

    public void Activate(AnalyticsConfiguration configuration) => Activations.Add(configuration);

    public void ReportEvent(string name, string parametersJson) => Events.Add(new Event(name, parametersJson));
}
