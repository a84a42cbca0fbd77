/*
 * Pins down the transition rules of the generic StateMachine by recording the calls it makes on
 * its states. A Rig puts one machine and several logging states on one object, and assigning
 * CurrentState is a request that the machine may accept, ignore or reject. The states write into
 * one shared log, so each test compares a single string that holds both which calls were made and
 * their order.
 */
using Code.StateMachine;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Battle.Units;

public class StateMachineTests
{
    public enum S { None, A, B, C }

    private sealed class Machine : StateMachine<S>;

    /// <summary>
    /// Log marks: "!" for Init, "+" for enter, "-" for exit, "~" for loop. The mark is written
    /// before the callback runs, so entries caused by a nested request come after it.
    /// </summary>
    private sealed class LoggedState : Component, IState<S>
    {
        public S type;
        public string label = "";
        public List<string> log = null!;
        public Action? onEnter;
        public Action? onLoop;

        public S Type => type;
        public void Init() => log.Add(label + "!");
        public void OnEnter() { log.Add(label + "+"); onEnter?.Invoke(); }
        public void OnExit() => log.Add(label + "-");
        public void Loop() { log.Add(label + "~"); onLoop?.Invoke(); }
    }

    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly List<string> Log = new();
        public readonly Machine Machine;
        public readonly Dictionary<string, LoggedState> States = new();

        /// <summary>
        /// With no states given, one each of A, B and C is used. Components are added in the order
        /// of the list, which decides the winner when two share a type.
        /// </summary>
        public Rig(S first = S.None, string noExit = "", string reEnter = "", params (S type, string label)[] states)
        {
            if (states.Length == 0) states = [(S.A, "A"), (S.B, "B"), (S.C, "C")];
            // Fields are filled in between BeginLoad and EndLoad, since Init writes to the log and
            // would fail on null if it ran before the log was assigned.
            Scene.BeginLoad();
            var go = Scene.CreateObject("unit");
            Machine = go.AddComponent<Machine>();
            Machine.firstState = first;
            Machine.noExitStates = Parse(noExit);
            Machine.reEnterStates = Parse(reEnter);
            foreach (var (type, label) in states)
            {
                var s = go.AddComponent<LoggedState>();
                s.type = type; s.label = label; s.log = Log;
                // Keyed by label, not type, so two states of one type stay apart; a repeated label
                // would replace the earlier entry.
                States[label] = s;
            }
            Scene.EndLoad();
            Log.Clear(); // the Init calls
        }

        public string Joined => string.Join(" ", Log);
    }

    /// <summary>
    /// Splitting an empty string yields one empty entry, which Enum.Parse would reject; dropping
    /// empty entries makes "" an empty list.
    /// </summary>
    private static List<S> Parse(string csv) =>
        csv.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<S>).ToList();

    [Theory]
    // own type, not re-enterable: nothing happens
    [InlineData("A,A", "", "", "A+")]
    // own type, re-enterable: exit then enter on the same component
    [InlineData("A,A", "", "A", "A+ A- A+")]
    // plain switches
    [InlineData("A,B,C", "", "", "A+ A- B+ B- C+")]
    // a no-exit state ignores every later request, its own type included, even when re-enterable
    [InlineData("A,B,B,C,A", "B", "B", "A+ A- B+")]
    // the first accepted request ignores both lists and exits nothing
    [InlineData("A,B", "A", "", "A+")]
    [InlineData("B,B", "", "", "B+")]
    // re-enter listed for one state does not allow re-entering another
    [InlineData("A,A,B,B", "", "A", "A+ A- A+ A- B+")]
    public void Requests_follow_the_transition_rules(string requests, string noExit, string reEnter, string expected)
    {
        var rig = new Rig(noExit: noExit, reEnter: reEnter);
        // Each assignment runs the whole exit and enter sequence before returning. With B as a
        // no-exit state, "A,B,B,C,A" gives A+, then A- B+, and the last three requests leave no
        // mark.
        foreach (var r in Parse(requests)) rig.Machine.CurrentState = r;
        Assert.Equal(expected, rig.Joined);
    }

    [Fact]
    public void No_state_is_current_until_the_first_request()
    {
        var rig = new Rig(first: S.B);
        // CurrentState reads None here, yet CurrentStateIs(None) is false, so the two must not be
        // treated as the same question.
        Assert.False(rig.Machine.CurrentStateIs(S.None));
        Assert.False(rig.Machine.CurrentStateIs(S.B));
        Assert.Equal(S.None, rig.Machine.CurrentState);

        rig.Scene.Step(0.02f); // scene start requests the first state, then the frame loops it
        Assert.True(rig.Machine.CurrentStateIs(S.B));
        Assert.Equal("B+ B~", rig.Joined);
    }

    [Fact]
    public void The_scene_start_request_is_judged_like_any_other()
    {
        // A request before the scene starts (a unit's set-up) goes first; the first state is then a plain switch.
        var rig = new Rig(first: S.A);
        // A is entered here, so the start's own request for A is a repeat that is not re-enterable
        // and adds no second "A+".
        rig.Machine.CurrentState = S.A;
        rig.Scene.Step(0.02f);
        Assert.Equal("A+ A~", rig.Joined);

        var rig2 = new Rig(first: S.B);
        rig2.Machine.CurrentState = S.A;
        rig2.Scene.Step(0.02f);
        Assert.Equal("A+ A- B+ B~", rig2.Joined);
    }

    [Fact]
    public void Of_two_states_with_one_type_the_earlier_component_is_always_taken()
    {
        var rig = new Rig(reEnter: "A", states: [(S.A, "A1"), (S.A, "A2"), (S.B, "B")]);
        rig.Machine.CurrentState = S.A;
        rig.Machine.CurrentState = S.B;
        rig.Machine.CurrentState = S.A;
        rig.Machine.CurrentState = S.A;
        Assert.Equal("A1+ A1- B+ B- A1+ A1- A1+", rig.Joined);
    }

    [Fact]
    public void A_request_from_inside_loop_completes_before_the_loop_goes_on()
    {
        var rig = new Rig(first: S.A);
        var a = rig.States["A"];
        bool sawB = false;
        // The switch happens inside the assignment: A is exited and B entered while A's Loop is
        // still on the stack. B is not looped in that frame, as the log ends with A's remaining
        // work.
        a.onLoop = () =>
        {
            rig.Machine.CurrentState = S.B;
            sawB = rig.Machine.CurrentStateIs(S.B);
            rig.Log.Add("rest of A~");
        };
        rig.Machine.CurrentState = S.A;
        rig.Scene.Step(0.02f);
        Assert.True(sawB);
        Assert.Equal("A+ A~ A- B+ rest of A~", rig.Joined);
        rig.Scene.Step(0.02f);
        Assert.EndsWith("B~", rig.Joined);
    }

    [Fact]
    public void A_request_from_inside_enter_decides_what_is_current()
    {
        var rig = new Rig();
        // B's enter runs inside the request for B, so C becomes current before that outer request
        // returns. The outer one must not write B back afterwards, which the last two checks would
        // catch.
        rig.States["B"].onEnter = () => rig.Machine.CurrentState = S.C;
        rig.Machine.CurrentState = S.A;
        rig.Machine.CurrentState = S.B;
        Assert.Equal("A+ A- B+ B- C+", rig.Joined);
        Assert.True(rig.Machine.CurrentStateIs(S.C));
        Assert.Equal(S.C, rig.Machine.currentStateType);
    }

    [Fact]
    public void A_request_for_a_missing_state_fails_without_leaving_the_current_one()
    {
        var rig = new Rig(states: [(S.A, "A"), (S.B, "B")]);
        rig.Machine.CurrentState = S.A;
        // The lookup has to fail before the exit call; otherwise the log would also hold "A-" and
        // the machine would be left between states.
        Assert.Throws<InvalidOperationException>(() => rig.Machine.CurrentState = S.C);
        Assert.Equal("A+", rig.Joined);
        Assert.True(rig.Machine.CurrentStateIs(S.A));
    }
}
