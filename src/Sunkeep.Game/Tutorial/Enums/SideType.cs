namespace Code.UI.Tutorial.Enums;

/// <summary>Where a tutorial text stands on the screen.</summary>
public enum SideType
{
    TopLeft = 0,
    TopRight = 1,
    BotLeft = 2,
    BotRight = 3,
    Center = 4,
}
