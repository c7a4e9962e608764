using Engine;
using GameFramework;

namespace MyGame;

/// <summary>The in-game display: score and the next animal; its pause button carries its own behaviour.</summary>
public sealed class UIGame : UIBase
{
    public Text m_ScoreText = null!;
    public Image m_NextAnimal = null!;

    public override void OnInit()
    {
        var game = GameManager.Instance;
        game.OnScoreUpdate += ShowScore;
        game.OnAnimalChanged += ShowNextAnimal;
        ShowScore(game.GameScore);
        ShowNextAnimal(game.GetNextAnimalSprite());
    }

    private void ShowScore(int score) => m_ScoreText.SetNumber(score);

    private void ShowNextAnimal(Sprite sprite) => m_NextAnimal.Sprite = sprite;
}
