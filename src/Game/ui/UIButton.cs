using Engine;

namespace MyGame;

/// <summary>
/// Base of the game's buttons, on the same object as an engine button: every click plays the button sound,
/// then the subclass's action. On its own it only adds the sound.
/// </summary>
public class UIButton : Component
{
    private Button button = null!;

    protected Button EngineButton => button;

    protected sealed override void Awake()
    {
        button = GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a {nameof(Button)} on the same object.");
        OnButtonCreate();
    }

    protected sealed override void Start()
    {
        button.OnClick += OnClick;
        OnButtonStart();
    }

    /// <summary>The click: the button sound; subclasses call this first, then act.</summary>
    protected virtual void OnClick() => AudioManager.Instance.PlayAudio(AudioType.Button, 1f);

    protected virtual void OnButtonCreate() { }

    protected virtual void OnButtonStart() { }
}
