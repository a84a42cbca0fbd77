namespace Sunkeep.Engine.Tweening;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart = 0,

    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo = 1,
}
