using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// A walking camera for showing bolts: they are on while Left Control, Space or the mouse button is held; the
/// arrow keys turn and walk; Escape or Q quits.
/// </summary>
public sealed class move_camera : MonoBehaviour
{
    public float speed = 3f;
    public float rotateSpeed = 3f;
    private lightning_bolt[] lightning_bolts = Array.Empty<lightning_bolt>();

    public override void Start() => lightning_bolts = GetComponentsInChildren<lightning_bolt>(true);

    public override void Update()
    {
        bool show = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.Space) || Input.GetMouseButton(0);
        for (int i = 0; i < lightning_bolts.Length; i++)
        {
            var go = lightning_bolts[i].gameObject;
            if (go.activeSelf != show) go.SetActive(show);
        }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Q)) Application.Quit();
        var t = transform;
        t.Rotate(new Vector3(0f, Input.GetAxis("Horizontal") * rotateSpeed, 0f), Space.Self);
        // Walks on level ground: along the forward axis flattened, so looking up or down does not fly.
        Vector3 forward = t.forward;
        forward.y = 0f;
        if (forward.sqrMagnitude > 0f) t.position += forward.normalized * (speed * Input.GetAxis("Vertical") * Time.deltaTime);
    }
}
