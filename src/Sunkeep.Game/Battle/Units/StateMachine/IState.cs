namespace Code.StateMachine;

/// <summary>One state of a <see cref="StateMachine{TStates}"/>: a component on the machine's object.</summary>
public interface IState<TStates> where TStates : struct, Enum
{
    TStates Type { get; }

    /// <summary>Once, when the machine gathers its states on creation.</summary>
    void Init();

    /// <summary>When the state becomes the current one.</summary>
    void OnEnter();

    /// <summary>When the state stops being the current one.</summary>
    void OnExit();

    /// <summary>Every frame while the state is current.</summary>
    void Loop();

    /// <summary>False when <see cref="Loop"/> does nothing: the machine then leaves the state alone between switches.</summary>
    bool Loops => true;
}
