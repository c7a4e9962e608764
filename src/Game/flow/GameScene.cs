using System.Numerics;
using Engine;
using GameFramework;

namespace MyGame;

/// <summary>
/// The game's one scene, our stand-in for an editor's scene file: the camera, the backgrounds, the container
/// with its overflow line, the play root, the managers with their scene-set fields, and the start-up settings.
/// Loading it runs every component's creation step; the state machine enters the main menu on the first frame.
/// Every tuning value it sets comes from <see cref="BoardTuning"/> and every length and position from
/// <see cref="BoardLayout"/>; what it keeps is the scene's own wiring: the tiles' layer, its capacities, its colour.
/// </summary>
public static class GameScene
{
    /// <summary>Physics layer index of the tiles.</summary>
    public const int GameItemLayerIndex = 8;

    /// <summary>Bodies in play at once in a full container: the tiles, the container and its line, with room to spare.</summary>
    public const int ExpectedBodies = 256;

    /// <summary>Touching pairs at once in a full container of tiles resting on their neighbours.</summary>
    public const int ExpectedTouchingPairs = 512;

    public static readonly Color SkyColor = Color.FromHex("#f6e7c8");

    public static void Load(Runtime runtime)
    {
        var scene = runtime.Scene;
        StoredCounters.MendDamaged(runtime.PreferenceStore, runtime.Log);
        runtime.Layers.Define(GameItemLayerIndex, GameConst.GameItemLayer);
        runtime.Physics.Gravity = new Vector2(0f, -BoardTuning.GravityMetresPerSecondSquared);

        ContentTemplates.Register(runtime);
        TileTemplates.Register(runtime);
        UiTemplates.Register(runtime);
        // The pictures and their largest sizes, so a drawing host rasterizes them before the first frame.
        ContentTemplates.DeclareArt(runtime.SpriteCatalog);
        TileTemplates.DeclareArt(runtime.SpriteCatalog);
        UiTemplates.DeclareArt(runtime.SpriteCatalog);
        DropGuide.DeclareArt(runtime.SpriteCatalog);
        HammerTargetRing.DeclareArt(runtime.SpriteCatalog);
        MergeFeedback.DeclareArt(runtime.SpriteCatalog);
        DangerPulse.DeclareArt(runtime.SpriteCatalog);

        var camera = CreateCamera(scene);
        scene.CreateObject(nameof(GameSetting)).AddComponent<GameSetting>();

        var backgroundMain = runtime.Templates.Instantiate(ContentTemplates.MenuBackground)!;
        var backgroundGame = runtime.Templates.Instantiate(ContentTemplates.BoardBackground)!;
        backgroundGame.SetActive(false);

        var floor = CreateContainer(scene);
        var playRoot = scene.CreateInactiveObject("PlayRoot");
        scene.CreateObject(nameof(DropGuide), playRoot.Transform).AddComponent<DropGuide>().m_Floor = floor.Transform;
        var spawnPoint = scene.CreateObject("SpawnPoint");
        spawnPoint.Transform.Position = new Vector3(0f, BoardLayout.SpawnY, 0f);
        var leftBoundary = scene.CreateObject("LeftBoundary");
        leftBoundary.Transform.Position = new Vector3(BoardLayout.InnerLeftX, 0f, 0f);
        var rightBoundary = scene.CreateObject("RightBoundary");
        rightBoundary.Transform.Position = new Vector3(BoardLayout.InnerRightX, 0f, 0f);

        var adapterObject = scene.CreateInactiveObject(nameof(CameraAdapter), camera.Transform);
        var adapter = adapterObject.AddComponent<CameraAdapter>();
        adapter.m_BottomObj = floor.Transform;
        adapter.m_SpawnObj = spawnPoint.Transform;
        adapterObject.SetActive(true);

        ContentTemplates.CreateResourcesManager(scene);
        SoundContent.CreateAudioManager(scene);
        scene.CreateObject(nameof(ObjectPoolManager)).AddComponent<ObjectPoolManager>().m_PlayRoot = playRoot.Transform;

        var managerObject = scene.CreateInactiveObject(nameof(GameManager));
        var game = managerObject.AddComponent<GameManager>();
        game.m_PlayRoot = playRoot.Transform;
        game.m_BackgroundMain = backgroundMain;
        game.m_BackgroundGame = backgroundGame;
        game.m_LeftBoundary = leftBoundary.Transform;
        game.m_RightBoundary = rightBoundary.Transform;
        game.m_SpawnPoint = spawnPoint.Transform;
        game.m_Power = BoardTuning.MergePower;
        game.m_SpawnInterval = BoardTuning.SpawnIntervalSeconds;
        game.m_Velocity = BoardTuning.DropSpeedMetresPerSecond;
        game.m_SpawnBase = BoardTuning.SpawnBase;
        game.m_LevelGoals = LevelGoals.Standard();
        managerObject.SetActive(true);
        scene.CreateObject(nameof(SavedGame)).AddComponent<SavedGame>();

        UiTemplates.CreateUIManager(scene);
        scene.CreateObject(nameof(MergeFeedback)).AddComponent<MergeFeedback>();
        scene.CreateObject(nameof(MusicDucking)).AddComponent<MusicDucking>();
        scene.CreateObject(nameof(MusicMood)).AddComponent<MusicMood>().m_Danger =
            floor.Transform.Parent?.Find("DeadLine")?.GameObject.GetComponent<DangerPulse>();
        scene.CreateObject(nameof(ADManager)).AddComponent<ADManager>();
        AttributionStarter.Create(scene, GameConfig.Current);
        scene.CreateObject(nameof(GameTimer)).AddComponent<GameTimer>();
        scene.CreateObject(nameof(KeyCommands)).AddComponent<KeyCommands>();
        scene.CreateObject(nameof(PanelFocus)).AddComponent<PanelFocus>();
        scene.CreateObject(nameof(FocusPause)).AddComponent<FocusPause>();

        // Last, so every manager above is awake before the first state is entered.
        scene.CreateObject(nameof(FsmManager)).AddComponent<FsmManager>();
    }

    private static Camera CreateCamera(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, BoardLayout.CameraZ);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = BoardLayout.ReferenceViewHalfHeightMetres;
        camera.BackgroundColor = SkyColor;
        return camera;
    }

    /// <summary>
    /// Floor, walls and overflow line. Only the floor carries "Finish": a falling tile that brushes a wall keeps
    /// falling as "Dropping", so sliding down a wall through the overflow line can never end the game.
    /// </summary>
    private static SceneObject CreateContainer(Scene scene)
    {
        var container = scene.CreateObject("Container");

        // The floor object stands on the floor's top face, so moving it moves the resting height of the tiles.
        var floor = scene.CreateObject("Floor", container.Transform);
        floor.Tag = GameConst.TagFinish;
        floor.Transform.Position = new Vector3(0f, BoardLayout.FloorTopY, 0f);
        const float thickness = BoardLayout.ContainerColliderThickness;
        AddBox(floor, new Vector2(BoardLayout.FloorWidth + 2f * thickness, thickness), new Vector2(0f, -thickness / 2f), isTrigger: false);

        var left = scene.CreateObject("LeftWall", container.Transform);
        left.Transform.Position = new Vector3(BoardLayout.InnerLeftX - thickness / 2f, BoardLayout.WallColliderCentreY, 0f);
        AddBox(left, new Vector2(thickness, BoardLayout.WallColliderHeight), Vector2.Zero, isTrigger: false);
        var right = scene.CreateObject("RightWall", container.Transform);
        right.Transform.Position = new Vector3(BoardLayout.InnerRightX + thickness / 2f, BoardLayout.WallColliderCentreY, 0f);
        AddBox(right, new Vector2(thickness, BoardLayout.WallColliderHeight), Vector2.Zero, isTrigger: false);

        var line = scene.CreateObject("DeadLine", container.Transform);
        line.Transform.Position = new Vector3(0f, BoardLayout.OverflowLineY, 0f);
        AddBox(line, new Vector2(BoardLayout.ContainerInnerWidth, BoardLayout.OverflowTriggerHeight), Vector2.Zero, isTrigger: true);
        line.AddComponent<DeadLine>();
        line.AddComponent<DangerPulse>();
        return floor;
    }

    private static void AddBox(SceneObject obj, Vector2 size, Vector2 offset, bool isTrigger)
    {
        var body = obj.AddComponent<RigidBody>();
        body.Kind = BodyKind.Static;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = isTrigger;
        box.Friction = BoardTuning.ContainerFriction;
        box.Restitution = BoardTuning.ContainerBounce;
    }
}
