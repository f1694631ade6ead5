using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.UI;

/// <summary>The gameplay HUD; it marks gameplay when it first appears.</summary>
public sealed class UIGamePlay : MonoBehaviour
{
    public static UIGamePlay? Instance;

    public Text? currentLevel;
    public Text? score;

    public override void OnEnable() => Instance = this;

    public override void Start() => GlobalData.isInGamePlay = true;
}
