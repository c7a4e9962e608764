using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The game's one scene: the camera, the managers and the start-up settings. Loading it runs every
/// component's creation step; the state machine enters the main menu on the first frame.
/// </summary>
public static class GameScene
{
    /// <summary>Half the view's height in metres; the board is laid out for this view.</summary>
    public const float CameraOrthographicSize = 9.6f;

    public static readonly Color SkyColor = Color.FromHex("#f6e7c8");

    public static void Load(Runtime runtime)
    {
        var scene = runtime.Scene;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraOrthographicSize;
        camera.BackgroundColor = SkyColor;

        scene.CreateObject("GameSetting").AddComponent<GameSetting>();

        var title = scene.CreateObject("Title");
        title.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var titleText = title.AddComponent<TextRenderer>();
        titleText.Text = "Pawpile";
        titleText.Size = 1.6f;
        titleText.Color = Color.FromHex("#7a4b2a");

        scene.CreateObject(nameof(FsmManager)).AddComponent<FsmManager>();
    }
}
