namespace Sunkeep.Engine.Json;

/// <summary>A fault in a content file. Message is one line: "file: json.path: what is wrong".</summary>
public sealed class ContentException : Exception
{
    public string File { get; }

    /// <summary>Where in the file, as $.unitConfigs[2].moveSpeed, or "line 3, column 7" for a syntax fault.</summary>
    public string Location { get; }

    public string Problem { get; }

    public ContentException(string file, string location, string problem)
        : base($"{file}: {location}: {OneLine(problem)}")
    {
        File = file;
        Location = location;
        Problem = OneLine(problem);
    }

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
