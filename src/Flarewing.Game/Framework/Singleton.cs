using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>A component with one instance in the scene, found on first use and kept until it is destroyed.</summary>
public abstract class Singleton<T> : MonoBehaviour where T : MonoBehaviour
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (!Alive(instance as Obj)) instance = null;
            if (instance is null)
            {
                instance = FindObjectOfType<T>();
                if (instance is null) Debug.Log("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            }
            return instance;
        }
    }
}
