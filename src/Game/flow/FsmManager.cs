using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The game-flow state machine; its per-frame step is the game's main loop. States are registered once at
/// creation, keyed by class name, and every change goes through <see cref="ChangeState{T}"/>.
/// </summary>
public sealed class FsmManager : MonoSingleton<FsmManager>, IUpdatable
{
    private readonly Dictionary<string, FsmState> states = new(StringComparer.Ordinal);
    private readonly List<FsmState> entered = new();
    private FsmState? currentState;

    public FsmState? CurrentState => currentState;

    /// <summary>States entered and not yet left; one, the current state, whenever no change is under way.</summary>
    public int EnteredCount => entered.Count;

    public bool IsEntered(FsmState state) => entered.Contains(state);

    /// <summary>During a change, the state being entered; lets a state that is being left know where the game goes.</summary>
    public FsmState? NextState { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The main-menu state comes first: it is the one the machine enters on its first frame.
        AddState(new MainState());
        AddState(new PlayState());
        AddState(new WinState());
        AddState(new FailState());
        AddState(new PauseState());
    }

    protected override void Start() => EnterMainState();

    public void Update() => currentState?.Tick();

    /// <summary>
    /// Leaves the current state and enters the one of type T. The new state's Enter runs while the old state
    /// is still current, so <see cref="IsState{T}"/> inside an Enter answers for the state being left.
    /// Changing to the current state's type leaves and re-enters it.
    /// </summary>
    public void ChangeState<T>() where T : FsmState
    {
        var next = states[typeof(T).Name];
        NextState = next;
        try
        {
            if (currentState is not null)
            {
                currentState.Exit();
                entered.Remove(currentState);
            }
            entered.Add(next);
            next.Enter();
        }
        finally
        {
            NextState = null;
        }
        currentState = next;
    }

    public T? GetState<T>() where T : FsmState => states.TryGetValue(typeof(T).Name, out var state) ? state as T : null;

    public bool IsState<T>() where T : FsmState => currentState is T;

    /// <summary>Makes <paramref name="state"/> current and enters it without leaving the previous state.</summary>
    public void SetCurrentState(FsmState state)
    {
        currentState = state;
        entered.Add(state);
        state.Enter();
    }

    /// <summary>Registers a state under its class name; a second state of the same class is a programming error.</summary>
    public void AddState(FsmState state) => states.Add(state.GetType().Name, state);

    public void EnterMainState()
    {
        currentState = GetState<MainState>();
        entered.Add(currentState!);
        currentState!.Enter();
    }
}
