namespace Sunkeep.Engine.Analytics;

/// <summary>Reports named gameplay events; delivery and storage are the client's business.</summary>
public interface IAnalyticsClient
{
    /// <summary>Called once at start-up, before the first scene loads.</summary>
    void Activate(AnalyticsConfiguration configuration);

    /// <summary>One event with its JSON parameter text.</summary>
    void ReportEvent(string name, string parametersJson);
}
