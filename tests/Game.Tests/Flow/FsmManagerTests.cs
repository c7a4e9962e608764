/*
 * Drives the state machine with two probe states that write their calls into a journal shared with
 * the test, and compares the journal with the expected order. Tests clear the journal after their
 * setup, so that it holds only the calls of the step being checked. Most of them call a bare
 * machine directly without running a frame; those that need frames use a whole game world instead.
 */
using Engine;
using MyGame;

namespace Game.Tests.Flow;

public sealed class FsmManagerTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions());
    private readonly List<string> journal = new();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The probes join the states the machine registers itself. No frame is run, so the machine has
    /// not entered the main menu and a test picks the first state with SetCurrentState.
    /// </summary>
    private FsmManager NewMachine()
    {
        var fsm = runtime.Scene.CreateObject(nameof(FsmManager)).AddComponent<FsmManager>();
        fsm.AddState(new Probe("A", journal, fsm));
        fsm.AddState(new OtherProbe("B", journal, fsm));
        return fsm;
    }

    [Fact]
    public void Creation_RegistersTheFiveStatesAndTheFirstFrameEntersTheMainMenu()
    {
        var fsm = runtime.Scene.CreateObject(nameof(FsmManager)).AddComponent<FsmManager>();
        Assert.Null(fsm.CurrentState);
        foreach (var state in new FsmState?[] { fsm.GetState<MainState>(), fsm.GetState<PlayState>(), fsm.GetState<WinState>(), fsm.GetState<FailState>(), fsm.GetState<PauseState>() })
        {
            Assert.NotNull(state);
        }
        // The test class disposes this runtime again after the test, so Runtime has to accept a
        // second call.
        runtime.Dispose();

        using var world = new GameWorld();

        Assert.True(world.Fsm.IsState<MainState>());
        Assert.IsType<GameFramework.UIMain>(world.Runtime.Scene.FindComponent<UIManager>()!.Top);
    }

    [Fact]
    public void ChangeState_ExitsOldThenEntersNewWhileOldIsStillCurrent()
    {
        var fsm = NewMachine();
        fsm.SetCurrentState(fsm.GetState<Probe>()!);
        journal.Clear();

        fsm.ChangeState<OtherProbe>();

        // The new state is entered before it becomes current: code in Enter that asks for the
        // current state still gets the old one, and IsState for its own type is false.
        Assert.Equal(new[] { "A.Exit", "B.Init", "B.Enter(current=Probe, isOwnType=False)" }, journal);
        Assert.True(fsm.IsState<OtherProbe>());
    }

    [Fact]
    public void ChangeState_ToTheCurrentTypeExitsAndEntersAgain()
    {
        var fsm = NewMachine();
        fsm.SetCurrentState(fsm.GetState<Probe>()!);
        journal.Clear();

        fsm.ChangeState<Probe>();

        // Here old and new are the same object, so the own-type check is true even during Enter.
        Assert.Equal(new[] { "A.Exit", "A.Init", "A.Enter(current=Probe, isOwnType=True)" }, journal);
    }

    [Fact]
    public void Tick_GoesToTheCurrentStateEveryFrame()
    {
        runtime.Dispose();
        using var world = new GameWorld();
        world.Fsm.AddState(new Probe("A", journal, world.Fsm));
        world.Fsm.ChangeState<Probe>();
        // Drops the entries made by entering the probe; the two frames below then give exactly two
        // ticks.
        journal.Clear();

        world.RunFrames(2);

        Assert.Equal(new[] { "A.Tick", "A.Tick" }, journal);
    }

    [Fact]
    public void SetCurrentState_EntersWithoutLeavingThePrevious()
    {
        var fsm = NewMachine();
        fsm.SetCurrentState(fsm.GetState<Probe>()!);
        journal.Clear();

        fsm.SetCurrentState(fsm.GetState<OtherProbe>()!);

        // Unlike ChangeState, this makes the new state current before Enter runs, and the old
        // state gets no Exit.
        Assert.Equal(new[] { "B.Init", "B.Enter(current=OtherProbe, isOwnType=True)" }, journal);
    }

    [Fact]
    public void AddState_TwiceForOneClassIsRefused()
    {
        var fsm = NewMachine();
        // The class is the key, not the name: "again" differs from "A" and is refused all the
        // same.
        Assert.Throws<ArgumentException>(() => fsm.AddState(new Probe("again", journal, fsm)));
    }

    /// <summary>A state that writes its calls into the journal, and whether the machine already counts it as current.</summary>
    private abstract class JournalState : FsmState
    {
        private readonly string name;
        private readonly List<string> journal;

        protected JournalState(string name, List<string> journal, FsmManager fsm)
        {
            this.name = name;
            this.journal = journal;
            Fsm = fsm;
        }

        protected FsmManager Fsm { get; }

        /// <summary>
        /// IsState takes the type as a type argument, so each probe class has to ask for itself.
        /// </summary>
        protected abstract bool IsOwnState();

        public override void Init() => journal.Add(name + ".Init");

        public override void Enter()
        {
            base.Enter();
            // With no current state the name is written as empty text.
            journal.Add($"{name}.Enter(current={Fsm.CurrentState?.GetType().Name}, isOwnType={IsOwnState()})");
        }

        public override void Tick() => journal.Add(name + ".Tick");

        public override void Exit() => journal.Add(name + ".Exit");
    }

    private sealed class Probe : JournalState
    {
        public Probe(string name, List<string> journal, FsmManager fsm) : base(name, journal, fsm) { }

        protected override bool IsOwnState() => Fsm.IsState<Probe>();
    }

    /// <summary>
    /// A second class is needed because the machine holds one state per class.
    /// </summary>
    private sealed class OtherProbe : JournalState
    {
        public OtherProbe(string name, List<string> journal, FsmManager fsm) : base(name, journal, fsm) { }

        protected override bool IsOwnState() => Fsm.IsState<OtherProbe>();
    }
}
