using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>Shows a message object for three seconds of game time, whatever the frame rate.</summary>
public sealed class UIMessage : MonoBehaviour
{
    /// <summary>The live message holder; the first one created claims it.</summary>
    public static UIMessage? Instance;

    /// <summary>Seconds a message stays.</summary>
    public const float SHOW_TIME = 3f;

    /// <summary>The message that the cart is empty (wired to <see cref="Show"/> by the scene).</summary>
    public GameObject? emptyCartWarning;
    /// <summary>The label of short notices to the player, such as where a screenshot went.</summary>
    public Text? notice;
    /// <summary>The shown message's elapsed share of its life, 0 to 1.</summary>
    public float dt;
    public bool isShowing;
    public GameObject? currentMessageOb;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Tells the player something for a while; it goes to the log too, and only there without a screen.</summary>
    public static void Notice(string text)
    {
        Debug.Log(text);
        var ui = Instance;
        if (!Alive(ui) || !Alive(ui!.notice)) return;
        ui.notice!.text = text;
        ui.Show(ui.notice.gameObject);
    }

    /// <summary>Shows the message; a second one restarts the count and leaves the first on screen.</summary>
    public void Show(GameObject g)
    {
        if (!Alive(g)) return;
        currentMessageOb = g;
        g.SetActive(true);
        isShowing = true;
        dt = 0f;
    }

    public override void Update()
    {
        if (!isShowing) return;
        if (dt < 1f)
        {
            dt += Time.deltaTime / SHOW_TIME;
            return;
        }
        if (Alive(currentMessageOb)) currentMessageOb!.SetActive(false);
        isShowing = false;
    }
}
