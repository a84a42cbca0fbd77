using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Input;

/// <summary>
/// Puts our own GLFW input callbacks in front of raylib's, so every press, release, move, wheel turn and typed
/// character lands in an <see cref="InputEventQueue"/> in the order GLFW reports them. raylib only keeps the latest
/// button and key state per poll, so a press released before the next frame would otherwise never be seen.
/// Each callback first calls raylib's, so raylib's own state stays as it was.
/// <para>GLFW is linked into raylib's library without exported symbols; on Linux the library ships its symbol table,
/// which gives the addresses of GLFW's callback setters. Where they cannot be found (another system, a stripped
/// library) <see cref="TryInstall"/> says no and the caller polls raylib instead.</para>
/// </summary>
internal static unsafe class GlfwEventHook
{
    private const int GlfwRelease = 0, GlfwPress = 1, GlfwRepeat = 2;
    private const int MouseLeft = 0;

    private static readonly string[] Needed =
    [
        "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
        "glfwSetScrollCallback", "glfwSetKeyCallback", "glfwSetCharCallback",
    ];

    private static InputEventQueue? _queue;
    private static Key[] _keys = [];
    private static bool[] _repeats = [];

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _prevMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _prevCursorPos;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _prevScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _prevKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _prevChar;

    /// <summary>Where GLFW's functions sit in the loaded raylib library, or why they cannot be found.</summary>
    public sealed class Located
    {
        public string? Problem { get; init; }
        internal nint LoadBase { get; init; }
        internal Dictionary<string, ulong> Symbols { get; init; } = new();
    }

    private static Task<Located>? _locating;

    /// <summary>
    /// Reads raylib's symbol table on a worker (it needs the library loaded, not the window), so the window's thread
    /// only sets the callbacks once the window is open.
    /// </summary>
    public static void LocateInBackground() => _locating ??= Task.Run(Locate);

    public static Located Locate()
    {
        static Located No(string why) => new() { Problem = why };
        if (!OperatingSystem.IsLinux()) return No("GLFW's callbacks are reachable on Linux only");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)) return No("raylib's library is not loaded");
        if (!NativeLibrary.TryGetExport(raylib, "InitWindow", out nint initWindow)) return No("raylib exports no InitWindow");
        DlInfo info;
        try
        {
            if (dladdr(initWindow, out info) == 0 || info.dli_fname == 0) return No("the library's file is unknown");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return No("dladdr is not available");
        }
        string? path = Marshal.PtrToStringUTF8(info.dli_fname);
        if (path == null || !File.Exists(path)) return No("the library's file is unknown");

        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Find(File.ReadAllBytes(path), Needed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return No($"cannot read {path}: {e.Message}");
        }
        foreach (var name in Needed)
            if (!symbols.ContainsKey(name)) return No($"{Path.GetFileName(path)} has no symbol {name}");
        // The file read must be the one loaded: its exported InitWindow has to sit where the table says.
        nint loadBase = initWindow - (nint)symbols["InitWindow"];
        if (loadBase != info.dli_fbase) return No($"{Path.GetFileName(path)} is not the library that is loaded");
        return new Located { LoadBase = loadBase, Symbols = symbols };
    }

    /// <summary>
    /// Call after InitWindow, on the window's thread. <paramref name="keys"/> maps a GLFW (raylib) key code to the
    /// engine's key; <paramref name="repeats"/> marks the keys whose auto-repeat the engine hears.
    /// </summary>
    /// <returns>Null when installed, else why not.</returns>
    public static string? TryInstall(InputEventQueue queue, Key[] keys, bool[] repeats)
    {
        var located = Interlocked.Exchange(ref _locating, null)?.GetAwaiter().GetResult() ?? Locate();
        if (located.Problem != null) return located.Problem;
        nint At(string name) => located.LoadBase + (nint)located.Symbols[name];

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)At("glfwGetCurrentContext");
        nint window = currentContext();
        if (window == 0 || window != (nint)Raylib.GetWindowHandle()) return "raylib's GLFW window is not current";

        _queue = queue;
        _keys = keys;
        _repeats = repeats;
        _prevMouseButton = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)At("glfwSetMouseButtonCallback"))(window, &OnMouseButton);
        _prevCursorPos = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)At("glfwSetCursorPosCallback"))(window, &OnCursorPos);
        _prevScroll = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)At("glfwSetScrollCallback"))(window, &OnScroll);
        _prevKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)At("glfwSetKeyCallback"))(window, &OnKey);
        _prevChar = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)At("glfwSetCharCallback"))(window, &OnChar);
        return null;
    }

    /// <summary>Stops queueing; GLFW's window (and our callbacks with it) goes when raylib closes the window.</summary>
    public static void Uninstall() => _queue = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_prevMouseButton != null) _prevMouseButton(window, button, action, mods);
        var q = _queue;
        if (q == null || button != MouseLeft) return;
        // raylib's position has taken every move before this event (its cursor callback runs in GLFW's order).
        var at = Raylib.GetMousePosition();
        if (action == GlfwPress) q.PointerDown(at);
        else if (action == GlfwRelease) q.PointerUp(at);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursorPos(nint window, double x, double y)
    {
        if (_prevCursorPos != null) _prevCursorPos(window, x, y);
        _queue?.PointerMove(Raylib.GetMousePosition());
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double dx, double dy)
    {
        if (_prevScroll != null) _prevScroll(window, dx, dy);
        _queue?.Scroll((float)dy);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_prevKey != null) _prevKey(window, key, scancode, action, mods);
        var q = _queue;
        if (q == null || key < 0 || key >= _keys.Length) return;
        var k = _keys[key];
        if (action == GlfwPress) q.KeyDown(k);
        else if (action == GlfwRelease) q.KeyUp(k);
        else if (action == GlfwRepeat && _repeats[key]) q.KeyRepeat(k);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (_prevChar != null) _prevChar(window, codepoint);
        _queue?.TypedCodePoint((int)Math.Min(codepoint, int.MaxValue));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}
