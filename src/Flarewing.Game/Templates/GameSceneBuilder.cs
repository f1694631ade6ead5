using Flarewing.Engine;
using Flarewing.Game.Debugging;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>Builds the game scene: the hub and its controllers, light, camera rig, screens, workshop and character.</summary>
internal static class GameSceneBuilder
{
    internal static void Build(GameOptions options)
    {
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 35f;
        RenderSettings.fogEndDistance = 190f;
        RenderSettings.ambientLight = new Color(0.56f, 0.57f, 0.62f);
        RenderSettings.skybox = null;

        // The hub comes first so that it is published before anything asks for it.
        var hubObject = new GameObject("GameManager");
        var hub = hubObject.AddComponent<Controller>();
        var hubT = hubObject.transform;
        hub.gameController = Shapes.Empty("GameController", hubT, Vector3.zero).AddComponent<GameController>();
        hub.environmentController = Shapes.Empty("EnvironmentController", hubT, Vector3.zero).AddComponent<EnvironmentController>();
        hub.environmentController.max = GameContent.environmentCount;
        hub.environmentController.platformMaterial = GameMaterials.Get(GameMaterials.Platform);
        hub.environmentController.pillerMaterial = GameMaterials.Get(GameMaterials.Pillar);
        hub.environmentController.depthMaterial = GameMaterials.Get(GameMaterials.Depth);
        hub.environmentController.backgroundObjectMaterial = GameMaterials.Get(GameMaterials.BackgroundObject);
        hub.levelController = Shapes.Empty("LevelController", hubT, Vector3.zero).AddComponent<LevelController>();
        hub.levelController.maxLevel = GameContent.levelCount;
        if (options.level is { } level) hub.levelController.debugLevel = level;
        if (options.environment is { } environment) hub.environmentController.debugEnv = environment;
        hub.playerController = Shapes.Empty("PlayerController", hubT, Vector3.zero).AddComponent<PlayerController>();
        hub.effectController = Shapes.Empty("EffectController", hubT, Vector3.zero).AddComponent<EffectController>();
        CombatContent.Build(hub);

        // High and from the side (the left in flight): tops brightest, faces toward -x lit, the rest in ambient
        // light, so the workshop's view from the front and the flight's view from behind read alike.
        var sun = Shapes.Empty("Sun", null, new Vector3(0f, 30f, 0f), new Vector3(55f, 84f, 0f)).AddComponent<Light>();
        sun.color = new Color(1f, 0.97f, 0.9f);
        sun.intensity = 0.56f;

        hub.cameraController = CameraRigBuilder.Build(null);
        new GameObject("TimeManager").AddComponent<TimeManager>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        ServicesContent.Build();

        hub.uiController = HudBuilder.Build(null);
        WorkshopBuilder.Build(null);
        var joystick = hub.uiController.virtualPanel.GetComponent<VirtualJoystick>()!;
        // Screen up is the rig's forward: the rig keeps its heading in play while the camera swings behind the character.
        joystick.viewpoint = hub.cameraController.cameraParent;
        hub.playerController.playerView = CharacterBuilder.Build(null, joystick);
        SliceContent.ArmStick(hub.playerController.playerView);
        var celebration = GameplayEffectsContent.Dress(hub.playerController.playerView);
        GameplayEffectsContent.CelebrateWin(hub.uiController.gameOver.GetComponent<UIGameOver>()!.winLabel!, celebration);
        GameplayEffectsContent.ClearSight(hub.cameraController.mainCamera);

        if (!Obj.Alive(Navigation.Instance)) CurtainBuilder.Build();
        DebugPanelBuilder.Build(options);

        if (options.element is { } element)
            new GameObject("DevelopmentSwitches").AddComponent<ElementSwitch>().element = element;
    }
}
