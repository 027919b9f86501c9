using System.Numerics;
using Rally.Art;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;
using Rally.World;

namespace Rally.Scenes;

/// <summary>
/// The match scene "MainGame", built in code: the city with its <see cref="CityView"/>, the
/// containers of leaders and stickmen, the camera rig with its see-through "Cube" and the vision
/// volume, the UI canvas with the match HUD (<see cref="MainGame"/>), the menu, the result, fail
/// and loading screens and the popup layers, and the layer collision settings the rules need.
/// </summary>
public static class MatchScene
{
    public const string Name = "MainGame";

    /// <summary>
    /// The camera looks down at this many degrees, stands this far from the player along its view and
    /// sees this many degrees from the bottom of the picture to the top. At 540 × 960 a leader stands
    /// about 50 pixels tall at the start and the picture is some 13 units wide; backing away by
    /// 15 (a crowd of 150) widens it by two thirds.
    /// </summary>
    public const float CameraPitch = 60f, CameraDistance = 23f, CameraFieldOfView = 55f;

    /// <summary>
    /// The shop's view: the camera this far from the leader (world units, the leader facing it) and looking
    /// down at <see cref="ShopPitch"/> degrees, so the leader stands large in the upper part of the screen
    /// above the shop's sheet, and the top of the picture meets the ground some 6 units past the leader:
    /// inside the plaza it stands on (8 units each way), so no road shows across the top.
    /// </summary>
    public static readonly Vector3 ShopEye = new(0, 10.09f, -7.88f);

    public const float ShopPitch = 64f;

    /// <summary>Where the rig goes for the shop (local position, in its parent's space) when it starts at
    /// <see cref="CameraFlow.StartLocalPosition"/> over the leader, and how far it turns about x (degrees).</summary>
    public static Vector3 ShopRigPosition
    {
        get
        {
            var tilt = MathUtil.Euler(CameraPitch, 0, 0);
            var up = Vector3.Transform(Vector3.UnitY, tilt);
            var forward = Vector3.Transform(Vector3.UnitZ, tilt);
            return CameraFlow.StartLocalPosition + new Vector3(0, Vector3.Dot(ShopEye, up), CameraDistance + Vector3.Dot(ShopEye, forward));
        }
    }

    public const float ShopRigTurn = ShopPitch - CameraPitch;

    /// <summary>Width of the see-through volume between the camera and the player, in world units: the
    /// leader, the recruits at its side and its label, so a building hiding any of them fades.</summary>
    public const float SeeThroughWidth = 2.6f;

    /// <summary>Register the templates and the scene with a context's resource store and scene loader;
    /// <paramref name="prepare"/>, when given, runs over the frames of a background load before the build.</summary>
    public static void Register(EngineContext context, Func<IEnumerable<float>>? prepare = null)
    {
        GameArt.Register(context.Resources);
        UiTemplates.Register(context.Resources);
        GameTemplates.Register(context.Resources);
        MatchTemplates.Register(context.Resources);
        // How far the camera volume fades a building between the camera and the player (its alpha).
        context.Resources.AddLazy(CameraView.SeeThroughMaterial, static () => new Material("toushi") { Color = new Color(1f, 1f, 1f, 0.35f), Transparent = true });
        context.SceneLoader.Register(new SceneDefinition(Name, Build, prepare));
    }

    /// <summary>
    /// Which layers meet. Each crowd's detectors (14 to 22) report neutral stickmen (10), recruits (11)
    /// and leaders (9); leaders take items (23); leaders and recruits are stopped by the city (8), while
    /// neutral stickmen walk open grid cells only and need no stopping; the camera volume (12) sees the
    /// city, the vision volume (13) the city and the stickmen. Stickmen do not meet each other or the
    /// leaders, so crowds of hundreds never jam, and leaders pass each other; recruits keep apart by
    /// <see cref="CrowdSpacing"/> instead.
    /// </summary>
    public static void ApplyLayerCollisions()
    {
        for (int a = MatchLayers.City; a <= MatchLayers.Item; a++)
            for (int b = a; b <= MatchLayers.Item; b++) PhysicsSettings.SetLayerCollision(a, b, false);
        foreach (int body in new[] { MatchLayers.Leader, MatchLayers.Recruit, MatchLayers.CameraVolume, MatchLayers.Vision })
            PhysicsSettings.SetLayerCollision(MatchLayers.City, body, true);
        PhysicsSettings.SetLayerCollision(MatchLayers.Vision, MatchLayers.Neutral, true);
        PhysicsSettings.SetLayerCollision(MatchLayers.Vision, MatchLayers.Recruit, true);
        PhysicsSettings.SetLayerCollision(MatchLayers.Item, MatchLayers.Leader, true);
        for (int crowd = 0; crowd < MatchLayers.Crowds; crowd++)
        {
            int detector = MatchLayers.DetectorOf(crowd);
            PhysicsSettings.SetLayerCollision(detector, MatchLayers.Leader, true);
            PhysicsSettings.SetLayerCollision(detector, MatchLayers.Neutral, true);
            PhysicsSettings.SetLayerCollision(detector, MatchLayers.Recruit, true);
        }
    }

    private static void Build()
    {
        ApplyLayerCollisions();

        var cityBg = new GameObject("CityBg");
        var cityRoot = CityScenery.Build(CityLayout.Default, cityBg.Transform);
        var city = cityRoot.AddComponent<CityView>();
        CityScenery.BindSpawnPoints(city);
        var playerBg = new GameObject("PlayerBg");
        var compBg = new GameObject("CompBg");
        var spawn = city.m_userInitPos?.Transform.Position ?? Vector3.Zero;
        var flow = BuildCameraRig(spawn);

        var canvas = UiBuilder.Canvas("Canvas");
        var root = canvas.RectTransform;

        var hud = Panel(root, "MainGame");
        var game = hud.GameObject.AddComponent<MainGame>();
        game.m_playerBg = playerBg;
        game.m_compBg = compBg;
        game.m_cityBg = cityBg;
        game.m_CityView = city;
        game.m_cameraflow = flow;
        game.m_Canvas = canvas;
        MatchSceneUi.BuildHud(hud, game);
        // Offers a power-up once a match, where the offer's template is registered (the game's start scene does).
        hud.GameObject.AddComponent<ItemOfferTimer>();

        var menuPanel = Panel(root, "MainMenu");
        var menu = menuPanel.GameObject.AddComponent<MainMenu>();
        menu.m_gameView = game;
        menu.m_ShopCameraPosition = ShopRigPosition;
        menu.m_ShopCameraTurn = ShopRigTurn;
        ScreensMenu.BuildMenu(menuPanel, menu);

        var resultPanel = Panel(root, "ResultView");
        var result = resultPanel.GameObject.AddComponent<ResultView>();
        ScreensResult.BuildResult(resultPanel, result);
        game.m_resultView = result;

        var failPanel = Panel(root, "FailView");
        var fail = failPanel.GameObject.AddComponent<FailView>();
        ScreensResult.BuildFail(failPanel, fail);
        game.m_fialView = fail;

        var loadPanel = Panel(root, "LoadingView");
        ScreensMenu.BuildLoading(loadPanel);
        menu.m_loadView = loadPanel.GameObject.AddComponent<LoadingView>();

        // The popup layer over everything, and the loading indicator's layer over that.
        UiTemplates.CreatePopupLayers();

        // Awake order matters: the controller reads the interface area and the icons when it wakes,
        // and the menu lays the first match out on its first frame.
        hud.GameObject.SetActive(true);
        menuPanel.GameObject.SetActive(true);
    }

    /// <summary>A full-screen panel, built inactive so its behaviour wakes once its fields are in place.</summary>
    private static RectTransform Panel(RectTransform parent, string name)
    {
        var rt = MatchSceneUi.Stretched(name, parent);
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// The camera rig. Its parent is turned to the camera's pitch, so the rig's local z is the view
    /// axis and backing away is a move along it. The camera sits on the rig, with the label camera on
    /// it; "Cube" is a box along the view axis from just in front of the camera to just short of the
    /// player, <see cref="SeeThroughWidth"/> wide (buildings in it turn see-through); the vision volume
    /// is a level box over the ground the camera shows (<see cref="VisionFit"/>).
    /// </summary>
    private static CameraFlow BuildCameraRig(Vector3 spawn)
    {
        var tilt = MathUtil.Euler(CameraPitch, 0, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, tilt);
        var rigAt = spawn - CameraDistance * forward;
        var root = new GameObject("CameraRoot");
        root.Transform.Rotation = tilt;
        root.Transform.Position = rigAt - Vector3.Transform(CameraFlow.StartLocalPosition, tilt);

        var rig = new GameObject("CameraFlow");
        rig.SetActive(false);
        rig.Transform.SetParent(root.Transform, false);
        rig.Transform.LocalPosition = CameraFlow.StartLocalPosition;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.FarClipPlane = 400f;
        camera.CullingMask = ~(1 << MatchLayers.Label);
        // Draws the leaders' labels after the city with the depth cleared, so buildings never hide them.
        var labelObject = new GameObject("Label Camera");
        labelObject.Transform.SetParent(cameraObject.Transform, false);
        var labels = labelObject.AddComponent<Camera>();
        labels.FieldOfView = CameraFieldOfView;
        labels.FarClipPlane = camera.FarClipPlane;
        labels.CullingMask = 1 << MatchLayers.Label;
        labels.Depth = camera.Depth + 1;

        var cube = new GameObject(CameraFlow.CubeName) { Layer = MatchLayers.CameraVolume };
        cube.Transform.SetParent(rig.Transform, false);
        var cubeBody = cube.AddComponent<Rigidbody>();
        cubeBody.IsKinematic = true;
        var box = cube.AddComponent<BoxCollider>();
        float near = 1f, far = CameraDistance - 1.5f;
        box.Center = new Vector3(0, 1, (near + far) / 2);
        box.Size = new Vector3(SeeThroughWidth, 0.3f, far - near);
        box.IsTrigger = true;
        cube.AddComponent<CameraView>();

        var vision = new GameObject("Vision") { Layer = MatchLayers.Vision };
        vision.SetActive(false);
        vision.Transform.SetParent(rig.Transform, false);
        var visionBody = vision.AddComponent<Rigidbody>();
        visionBody.IsKinematic = true;
        vision.AddComponent<BoxCollider>().IsTrigger = true;
        vision.AddComponent<BuildVisionView>();
        vision.AddComponent<PlayerViewVision>();
        var fit = vision.AddComponent<VisionFit>();
        fit.m_camera = camera;

        var flow = rig.AddComponent<CameraFlow>();
        fit.m_rig = flow;
        rig.SetActive(true);
        vision.SetActive(true);
        fit.Fit();
        return flow;
    }
}
