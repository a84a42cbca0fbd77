using System.Runtime.InteropServices;
using Code.Player.Data;
using Code.Player.StorageObjects;
using Sunkeep.Engine.Lifetime;
using Sunkeep.Engine.Storage;
using Sunkeep.Game;

namespace Sunkeep.SaveChild;

/// <summary>
/// A child process for the store's tests, in one of three modes:
/// <c>DIR</c> saves the player's progress to the file store in a data folder as fast as it can, until it is killed;
/// every record it writes is consistent: the village name is as long as Money modulo <see cref="NameCycle"/>, so a
/// reader can tell a whole record from a mix of two.
/// <c>lock DIR</c> takes the data folder's lock and holds it until it is killed.
/// <c>quit DIR CONTENT</c> runs the game headless on the data folder with the quit signals the desktop listens to,
/// changes the music volume without saving (as the settings do), and steps frames until a signal asks it to end; then
/// it quits as the desktop's loop does.
/// Each mode prints one line once it is under way.
/// </summary>
public static class Program
{
    public const int NameCycle = 3000;

    /// <summary>The music volume the quit mode sets and leaves to the quit save.</summary>
    public const float QuitMusicLevel = 0.25f;

    public static int Main(string[] args)
    {
        if (args.Length == 1) return SaveForever(args[0]);
        if (args.Length == 2 && args[0] == "lock") return HoldLock(args[1]);
        if (args.Length == 3 && args[0] == "quit") return RunUntilSignalled(args[1], args[2]);
        Console.Error.WriteLine("usage: Sunkeep.SaveChild DIR | lock DIR | quit DIR CONTENT");
        return 2;
    }

    private static int SaveForever(string dir)
    {
        var store = new FilePreferenceStore(dir, log: Console.Error);
        var defaults = new PlayerData { TutorialWasShown = true, UpgradeData = new(), UnitsUpgradeData = new(), UnlockedUnits = new() };
        var storage = new PlayerStorageObject(store, defaults, null, null).Load();
        bool announced = false;
        while (true)
        {
            var data = storage.Data;
            data.Money++;
            data.VillageName = new string('v', data.Money % NameCycle);
            storage.Save();
            if (!announced)
            {
                Announce("saving");
                announced = true;
            }
        }
    }

    private static int HoldLock(string dir)
    {
        using var held = DataFolderLock.Take(dir);
        Announce(held.Held ? "locked" : "in use");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int RunUntilSignalled(string dir, string content)
    {
        // Started as from a terminal: a test runner launched in the background (as CI may be) hands its children an
        // ignored SIGINT, one launched under nohup an ignored SIGHUP, and the runtime leaves an inherited ignore in
        // place, so that signal's row would wait in vain.
        if (!OperatingSystem.IsWindows())
        {
            RestoreDefault(SigInt);
            RestoreDefault(SigHup);
        }
        using var signals = QuitSignals.Listen();
        var platform = new GamePlatform { Log = Console.Error, PreferenceStore = new FilePreferenceStore(dir, log: Console.Error) };
        var session = GameBootstrap.Start(new GameOptions { ContentDir = content, DataDir = dir, SceneName = "main" }, platform);
        session.Step(1f / 60f);
        var holder = session.Scene.FindObjectOfType<PlayerDataHolder>(includeInactive: true)!;
        holder.PlayerData.MusicLevel = QuitMusicLevel;
        Announce("ready");
        while (!signals.Requested)
        {
            session.Step(1f / 60f);
            Thread.Sleep(5);
        }
        session.Quit();
        signals.QuitDone();
        Console.Out.WriteLine($"quit on {signals.Received}");
        return 0;
    }

    private const int SigHup = 1, SigInt = 2;

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr SetSignal(int signal, IntPtr handler);

    private static void RestoreDefault(int signal) => SetSignal(signal, IntPtr.Zero);

    private static void Announce(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
