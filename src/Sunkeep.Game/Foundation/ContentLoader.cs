using Sunkeep.Engine.Json;

namespace Sunkeep.Game;

/// <summary>
/// Loads the content folder into <see cref="GameContent"/>, file by file in <see cref="Steps"/> order, checking
/// every field and reference. The first fault raises <see cref="ContentException"/>: "file: json.path: what is wrong".
/// To add a file: a property on GameContent, a step method (a partial of this class in the subsystem's folder is
/// fine) and its place in Steps. Files that define assets others refer to by id (sounds) go first and register
/// them in <see cref="Assets"/>.
/// </summary>
public sealed partial class ContentLoader
{
    public const string UnitsFile = "units.json";
    public const string PlayerActionFile = "player_action.json";
    public const string UpgradesFile = "upgrades.json";
    public const string PlayerDataFile = "player_data.json";

    /// <summary>Every file the loader reads, for tools and tests that copy the folder.</summary>
    public static readonly IReadOnlyList<string> Files = [Code.Game.Sounds.SoundsContent.FileName, UnitsFile, PlayerActionFile, UpgradesFile, PlayerDataFile, LevelsFile];

    private delegate void Step(ContentLoader loader, GameContent content);

    private static readonly Step[] Steps =
    {
        (l, c) => l.LoadSounds(c),
        (l, c) => l.LoadUnits(c),
        (l, c) => l.LoadPlayerAction(c),
        (l, c) => l.LoadUpgrades(c),
        (l, c) => l.LoadPlayerData(c),
        (l, c) => l.LoadLevels(c),
    };

    public ContentLoader(string contentDir, AssetRegistry assets)
    {
        ContentDir = contentDir;
        Assets = assets;
    }

    public string ContentDir { get; }

    /// <summary>The code-made assets (templates, sprites, clips) that ids resolve to; steps may add to it.</summary>
    public AssetRegistry Assets { get; }

    /// <summary>
    /// Also require the references that only the asset builders can satisfy (unit templates, icons, unit pictures).
    /// Off while those builders are not all in place; ids that are given are always checked.
    /// </summary>
    public bool RequireAssets { get; init; }

    public static GameContent Load(string contentDir, AssetRegistry assets, bool requireAssets = false) =>
        new ContentLoader(contentDir, assets) { RequireAssets = requireAssets }.Load();

    public GameContent Load()
    {
        var content = new GameContent();
        foreach (var step in Steps) step(this, content);
        return content;
    }

    /// <summary>The parsed file; a missing file or broken JSON is a fault of that file.</summary>
    public JsonNode ReadNode(string file) => ContentReader.Parse(file, ReadText(ContentDir, file));

    /// <summary>Far past any content file (the largest is tens of kilobytes); a larger one is refused before it is read.</summary>
    public const long MaxFileBytes = 16 << 20;

    // Bad bytes are a fault of the file, not U+FFFD in a unit's name.
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of a content file. A missing one, a missing folder, one that cannot be read (a folder, a FIFO or a
    /// device in its place, no permission), one too large, or one that is not valid UTF-8 is a fault of that file.
    /// </summary>
    public static string ReadText(string contentDir, string file)
    {
        string path = Path.Combine(contentDir, file);
        if (!File.Exists(path) && !Directory.Exists(path))
            throw new ContentException(file, "$", Directory.Exists(contentDir) ? $"file not found in {contentDir}" : $"the content folder {contentDir} does not exist");
        byte[] bytes;
        try
        {
            // A FIFO would be waited on for ever and a device read without end: neither is opened.
            if (Sunkeep.Engine.Storage.RegularFile.Problem(path) is { } problem) throw new ContentException(file, "$", $"cannot be read: it {problem}");
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes) throw new ContentException(file, "$", $"is {length} bytes, more than a content file holds ({MaxFileBytes})");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read: {e.Message}");
        }
        try
        {
            return StrictUtf8.GetString(bytes).TrimStart('\uFEFF');
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new ContentException(file, "$", $"is not valid UTF-8 (a bad byte at offset {e.Index})");
        }
    }

    /// <summary>The file read as one record, ids resolved through <see cref="Assets"/>.</summary>
    public T Read<T>(string file) => new ContentReader(file, Assets) { RequireFields = true }.Read<T>(ReadNode(file));

    /// <summary>Raises the fault unless <paramref name="ok"/>.</summary>
    public static void Check(bool ok, string file, string path, string problem)
    {
        if (!ok) throw new ContentException(file, path, problem);
    }
}
