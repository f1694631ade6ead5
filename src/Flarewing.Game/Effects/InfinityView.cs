using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>One tile of the endless floor: notices, 0.2 seconds after the fact, that the floor has moved it.</summary>
public sealed class InfinityView : MonoBehaviour
{
    /// <summary>Told which tile has moved.</summary>
    public delegate void Change(InfinityView view);

    /// <summary>A scene object that goes with the tile; nothing reads it.</summary>
    public GameObject? attachedFloor;
    private bool check = true;
    private bool firstTime = true;
    private float dt;
    public static Change? OnChange;
    public Vector3 currentVect;
    public Vector3 lastVect;
    public Vector3 lastPosition;

    /// <summary>Forgets any move being watched.</summary>
    public void Check()
    {
        check = false;
        dt = 0f;
    }

    public override void Update()
    {
        Vector3 position = transform.position;
        bool moved = (firstTime && lastPosition == Vector3.zero) || lastPosition != position;
        if (!check)
        {
            if (!moved) return;
            dt = 0f;
            check = true;
        }
        if (dt < 1f)
        {
            dt += Time.deltaTime / 0.2f;
            return;
        }
        bool reported = !firstTime || lastPosition != Vector3.zero;
        if (reported && position == lastPosition)
        {
            // The tile came back where it was.
            check = false;
            dt = 0f;
            return;
        }
        currentVect = position;
        lastVect = lastPosition;
        lastPosition = position;
        check = false;
        firstTime = false;
        dt = 0f;
        OnChange?.Invoke(this);
    }
}
