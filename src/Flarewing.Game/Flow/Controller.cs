using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Player;
using Flarewing.Game.UI;

namespace Flarewing.Game.Flow;

/// <summary>The hub of the game scene: every other part reaches the seven controllers through <see cref="self"/>.</summary>
public sealed class Controller : MonoBehaviour
{
    /// <summary>The live hub. A hub destroyed with its scene counts as empty, so the next scene's hub takes over.</summary>
    public static Controller? self;

    public GameController gameController = null!;
    public CameraController cameraController = null!;
    public PlayerController playerController = null!;
    public UIController uiController = null!;
    public LevelController levelController = null!;
    public EffectController effectController = null!;
    public EnvironmentController environmentController = null!;

    public override void Awake()
    {
        // First claims: a second live hub in the same scene does not replace the first.
        if (!Alive(self)) self = this;
    }
}
