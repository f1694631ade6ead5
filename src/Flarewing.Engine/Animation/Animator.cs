namespace Flarewing.Engine;

/// <summary>Drives a skeleton from parameters and states supplied by a controller.</summary>
public sealed class Animator : MonoBehaviour
{
    public IAnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    /// <summary>Move the object by the animation's root motion (unused: positions come from the game).</summary>
    public bool applyRootMotion;

    public static int StringToHash(string name) => throw new NotImplementedException();

    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public void SetBool(int id, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();
    public bool GetBool(int id) => throw new NotImplementedException();
    public void SetInteger(string name, int value) => throw new NotImplementedException();
    public void SetInteger(int id, int value) => throw new NotImplementedException();
    public int GetInteger(string name) => throw new NotImplementedException();
    public int GetInteger(int id) => throw new NotImplementedException();
    public void SetFloat(string name, float value) => throw new NotImplementedException();
    public void SetFloat(int id, float value) => throw new NotImplementedException();
    public float GetFloat(string name) => throw new NotImplementedException();
    public float GetFloat(int id) => throw new NotImplementedException();
    public void SetTrigger(string name) => throw new NotImplementedException();
    public void SetTrigger(int id) => throw new NotImplementedException();
    public void ResetTrigger(string name) => throw new NotImplementedException();
    public void ResetTrigger(int id) => throw new NotImplementedException();
    /// <summary>True once if the trigger was set, and clears it (controllers call this).</summary>
    public bool ConsumeTrigger(int id) => throw new NotImplementedException();

    public int layerCount => throw new NotImplementedException();
    public void SetLayerWeight(int layer, float weight) => throw new NotImplementedException();
    public float GetLayerWeight(int layer) => throw new NotImplementedException();
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => throw new NotImplementedException();
    /// <summary>The current state's name on a layer, and how far through its clip it is (0..1 per loop).</summary>
    public string GetCurrentStateName(int layer) => throw new NotImplementedException();
    public float GetCurrentNormalizedTime(int layer) => throw new NotImplementedException();

    /// <summary>The velocity of the body it animates (the object's Rigidbody, if any).</summary>
    public Vector3 velocity => throw new NotImplementedException();
    public Vector3 angularVelocity => throw new NotImplementedException();
}
