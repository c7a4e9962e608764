using GameFramework;

namespace MyGame;

/// <summary>
/// The main menu: its panel over the main background; the first time in a run, the offer of a game kept from before
/// over it, already in its place: at launch it is the window's first picture, and a player waits for no entrance.
/// </summary>
public sealed class MainState : FsmState
{
    private UIMain? mainPanel;
    private bool offerMade;

    public override void Enter()
    {
        base.Enter();
        mainPanel = UIManager.Instance.Open<UIMain>();
        GameManager.Instance.ShowMainBackground();
        if (!offerMade)
        {
            offerMade = true;
            UIContinue.OfferIfKept(settled: true);
        }
    }

    public override void Exit()
    {
        base.Exit();
        UIManager.Instance.Close(mainPanel!);
    }
}
