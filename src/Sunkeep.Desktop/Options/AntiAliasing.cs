namespace Sunkeep.Desktop.Options;

/// <summary>Multisampling of the window: always, never, or only where the GL renderer is a real GPU.</summary>
public enum AntiAliasing
{
    Auto,
    On,
    Off,
}
