using Sunkeep.Desktop.Window;

namespace Sunkeep.Desktop;

/// <summary>Sub-commands by name ("Sunkeep NAME args..."): each gets its arguments and the two output streams, returns the exit code.</summary>
internal static class Commands
{
    public delegate int Handler(IReadOnlyList<string> args, TextWriter output, TextWriter errors);

    public static readonly IReadOnlyDictionary<string, Handler> Table = new Dictionary<string, Handler>
    {
        // Used by CI to tell a real picture from a blank frame.
        ["check-image"] = ImageCheck.Run,
        // Plays the game's sounds through the real device for a few seconds.
        ["sound-check"] = Audio.SoundCheck.Run,
    };
}
