namespace Sunkeep.Engine.UI;

/// <summary>A step of keyboard or controller navigation (arrows, d-pad, stick).</summary>
public enum MoveDirection : byte { Left, Right, Up, Down }

/// <summary>
/// The focused control is asked first when navigation moves: returning true keeps the move (a slider takes left and
/// right as steps of its value), false lets the focus go on to the next control that way.
/// </summary>
public interface IMoveHandler { bool OnMove(MoveDirection direction); }
