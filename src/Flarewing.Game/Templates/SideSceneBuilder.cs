using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>
/// What the workshop and stand scenes share: a lit stage before a camera, the sound service, a screen canvas
/// with a title, previous and next buttons, and the way back to the game.
/// </summary>
internal static class SideSceneBuilder
{
    internal static StageCarousel Build(string sceneName, Color sky)
    {
        RenderSettings.fog = false;
        RenderSettings.ambientLight = new Color(0.55f, 0.56f, 0.62f);
        var camObject = Shapes.Empty("Main Camera", null, new Vector3(0f, 1.35f, 4.6f), new Vector3(6f, 180f, 0f));
        camObject.tag = "MainCamera";
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = sky;
        var sun = Shapes.Empty("Sun", null, new Vector3(0f, 10f, 0f), new Vector3(50f, 150f, 0f)).AddComponent<Light>();
        sun.intensity = 0.6f;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        SoundContent.BuildSoundManager(null);

        Shapes.Solid("Floor", MeshLibrary.Octagon, GameMaterials.Get(GameMaterials.Workshop), null,
            new Vector3(0f, -0.05f, 0f), Vector3.zero, new Vector3(3.2f, 0.1f, 3.2f));
        var stage = Shapes.Empty("Stage", null, Vector3.zero);
        var spin = stage.AddComponent<YRotation>();
        spin.rotationSpeed = 30f;
        spin.isSelf = true;

        var canvas = Widgets.Canvas("UICanvas", null, 0);
        var buttons = canvas.gameObject.AddComponent<UIButton>();
        var carousel = canvas.gameObject.AddComponent<StageCarousel>();
        carousel.stage = stage.transform;
        // On a wide screen the texts and the way back stand in a column left of the stage.
        var column = new Vector2(0f, 1f);
        var scene = Widgets.Hint("Scene", canvas, sceneName, 90, Color.white, HudBuilder.Top, new Vector2(0f, -110f), new Vector2(1000f, 130f));
        Widgets.Landscape(scene, column, new Vector2(380f, -110f), new Vector2(620f, 130f));
        carousel.title = Widgets.Hint("Title", canvas, "", 70, Palette.Gold, HudBuilder.Top, new Vector2(0f, -230f), new Vector2(1000f, 100f));
        Widgets.Landscape(carousel.title, column, new Vector2(380f, -230f), new Vector2(620f, 100f));
        carousel.details = Widgets.Hint("Details", canvas, "", 52, Color.white, HudBuilder.Bottom, new Vector2(0f, 420f), new Vector2(1000f, 90f));
        Widgets.Landscape(carousel.details, column, new Vector2(380f, -370f), new Vector2(620f, 150f), 44);
        var side = new Vector2(0f, 0.5f);
        // The previous button in landscape sits right of the text column.
        var previous = Widgets.Button("Previous", canvas, "<", Palette.Quiet, side, new Vector2(110f, 0f), new Vector2(150f, 150f),
            MenuBuilder.Chain(buttons.PlayButtonSound, carousel.Previous), 80);
        Widgets.Landscape(previous, side, new Vector2(780f, 0f));
        Widgets.Button("Next", canvas, ">", Palette.Quiet, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(150f, 150f),
            MenuBuilder.Chain(buttons.PlayButtonSound, carousel.Next), 80);
        var back = Widgets.Button("BackButton", canvas, "BACK", Palette.Go, HudBuilder.Bottom, new Vector2(0f, 170f), new Vector2(420f, 140f),
            MenuBuilder.Chain(buttons.PlayButtonSound, buttons.Back));
        Widgets.Landscape(back, HudBuilder.BottomLeft, new Vector2(380f, 150f));
        return carousel;
    }
}
