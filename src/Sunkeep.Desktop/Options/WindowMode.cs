/*
 * Names the window modes a run can ask for; null means neither was asked.
 */
namespace Sunkeep.Desktop.Options;

public enum WindowMode
{
    Windowed,
    Fullscreen,
}
