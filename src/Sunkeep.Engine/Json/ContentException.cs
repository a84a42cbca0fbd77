namespace Sunkeep.Engine.Json;

/// <summary>A fault in a content file. Message is one line: "file: json.path: what is wrong".</summary>
public sealed class ContentException : Exception
{
    public string File { get; }

    /// <summary>Where in the file, as $.unitConfigs[2].moveSpeed, or "line 3, column 7" for a syntax fault.</summary>
    public string Location { get; }

    public string Problem { get; }

    public ContentException(string file, string location, string problem)
        : base($"{file}: {OneLine(location)}: {OneLine(problem)}")
    {
        File = file;
        // The path holds member names from the file, which may carry line breaks of their own.
        Location = OneLine(location);
        Problem = OneLine(problem);
    }

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
