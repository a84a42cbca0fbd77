using Sunkeep.Engine;

namespace Code.UI.Tutorial;

/// <summary>Marker of a full-screen element that swallows every pointer event while its object is active.</summary>
public class FullScreenInputLocker : Component
{
}
