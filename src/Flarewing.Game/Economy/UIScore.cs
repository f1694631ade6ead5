using Flarewing.Engine;

namespace Flarewing.Game.Economy;

/// <summary>Keeps an icon just left of a right-aligned number, one character width clear of it.</summary>
public sealed class UIScore : MonoBehaviour
{
    public Transform? icon;
    public Text? text;
    /// <summary>Width of one character.</summary>
    public float textSize;
    public float xOffset;
    public float x;
    /// <summary>The character count last laid out.</summary>
    public int length;

    public override void Update()
    {
        if (!Alive(text) || !Alive(icon)) return;
        int n = text!.characterCount;
        if (n == length) return;
        length = n;
        x = -(n + 1) * textSize;
        Vector3 p = icon!.localPosition;
        icon.localPosition = new Vector3(x - xOffset, p.y, 0f);
    }
}
