using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;
using Sunkeep.Game;
using Sunkeep.Tests.Audio;

namespace Sunkeep.Tests;

/// <summary>
/// The real game, headless: manual clock, recording audio, a temporary data folder.
/// Tests act, step and assert.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public string DataDir { get; }
    public GameSession Session { get; }
    public RecordingAudioBackend Audio { get; }
    public StringWriter Log { get; } = new();
    /// <summary>The progress store, a file in the data folder as on the desktop.</summary>
    public FilePreferenceStore Prefs { get; }
    public MemoryAnalyticsClient Analytics { get; } = new();
    /// <summary>How many values the game has written to the store (each save of the progress is one).</summary>
    public int StoreWrites => _store.Writes;
    public Scene Scene => Session.Scene;
    public InputState Input => Scene.Input;

    private readonly CountingStore _store;

    private TestGame(string dataDir, GameOptions options, IStoreFileSystem? storeFiles, string? storeReadOnlyReason)
    {
        DataDir = dataDir;
        Audio = new RecordingAudioBackend();
        Prefs = new FilePreferenceStore(dataDir, log: Log, files: storeFiles, readOnlyReason: storeReadOnlyReason);
        _store = new CountingStore(Prefs);
        var platform = new GamePlatform { Log = Log, Audio = Audio, PreferenceStore = _store, Analytics = Analytics };
        Session = GameBootstrap.Start(options, platform);
    }

    /// <summary>
    /// Starts a game; <paramref name="prepareData"/> can put files into the data folder first, and
    /// <paramref name="contentDir"/> replaces the shipped content (see <see cref="ContentCopy"/>), and
    /// <paramref name="storeFiles"/> can put a layer between the progress store and the disk, and
    /// <paramref name="storeReadOnlyReason"/> opens the store read-only, as a second copy of the game on one folder does.
    /// </summary>
    public static TestGame Start(string scene = "main", bool debug = false, Action<string>? prepareData = null, string? contentDir = null,
        IStoreFileSystem? storeFiles = null, string? storeReadOnlyReason = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sunkeep-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        prepareData?.Invoke(dir);
        var options = new GameOptions
        {
            ContentDir = contentDir ?? ContentDir,
            DataDir = dir,
            Debug = debug,
            SceneName = scene,
        };
        return new TestGame(dir, options, storeFiles, storeReadOnlyReason);
    }

    /// <summary>
    /// For <see cref="Start"/>'s prepareData: a stored record of a player past the tutorial, otherwise the shipped
    /// starting record (so a test of the village or a battle is not held up by the tutorial's overlays).
    /// </summary>
    public static void PastTutorial(string dataDir)
    {
        var config = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ContentDir, "player_data.json")))!;
        var record = config["playerData"]!;
        record["TutorialWasShown"] = true;
        var prefs = new Dictionary<string, string> { ["PlayerStorageObject"] = record.ToJsonString() };
        File.WriteAllText(Path.Combine(dataDir, FilePreferenceStore.DefaultFileName), System.Text.Json.JsonSerializer.Serialize(prefs));
    }

    /// <summary>The content folder shipped with the tests (a copy of the repository's content/).</summary>
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public void Step(int frames = 1, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++) Session.Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = FrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>Presses a key for one frame, then releases it.</summary>
    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void Hold(Key key, bool down) => Input.SetKey(key, down);

    /// <summary>Clicks through real hit testing: the pointer goes down and up over the element's centre.</summary>
    public void Click(Component element) => Scene.ClickElement(element, FrameTime);

    public void Click(RectTransform element) => Scene.ClickElement(element, FrameTime);

    public void TypeText(string text) => Scene.TypeText(text, FrameTime);

    public T Find<T>() where T : class =>
        Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene");

    private sealed class CountingStore(IPreferenceStore inner) : IPreferenceStore
    {
        public int Writes;
        public bool HasKey(string key) => inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Writes++; inner.SetString(key, value); }
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void Flush() => inner.Flush();
        public string SetAside(string key, string reason) => inner.SetAside(key, reason);
        public StoreRecovery Recovery => inner.Recovery;
        public string? ReadOnlyReason => inner.ReadOnlyReason;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
