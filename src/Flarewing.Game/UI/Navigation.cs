using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.UI;

/// <summary>
/// The one door to another scene: at once, or behind a curtain that fades in, hides the load, and fades out
/// once the new scene is ready. It lives across loads so that it can lower its own curtain.
/// </summary>
public sealed class Navigation : MonoBehaviour
{
    public static Navigation? Instance;

    /// <summary>The curtain's canvas; its object is active only while the curtain is up.</summary>
    public Canvas canvas = null!;
    /// <summary>The curtain; only its alpha is animated.</summary>
    public Image panel = null!;
    /// <summary>Seconds of each curtain fade.</summary>
    public float loadingTime = 0.6f;
    /// <summary>A load is under way; further loads are refused.</summary>
    public bool isLoading;
    /// <summary>Lower the curtain by itself when a scene has finished loading.</summary>
    public bool autoHideLoadingPanel = true;

    [NonSerialized] private Action<Scene>? sceneLoaded;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public override void OnEnable()
    {
        sceneLoaded ??= OnSceneLoaded;
        SceneManager.sceneLoaded += sceneLoaded;
    }

    public override void OnDisable()
    {
        if (sceneLoaded is not null) SceneManager.sceneLoaded -= sceneLoaded;
    }

    public void LoadScene(int level, bool isToAnimate, float delay)
    {
        if (isLoading) return;
        if (!isToAnimate)
        {
            isLoading = true;
            SceneManager.LoadScene(level);
            return;
        }
        StartCoroutine(StartLoadingScene(level, delay));
    }

    /// <summary>Lowers the curtain, for scenes that do not lower it by themselves.</summary>
    public void EndLoad() => StartCoroutine(EndLoadingScene());

    private IEnumerator StartLoadingScene(int level, float delay)
    {
        isLoading = true;
        panel.color = panel.color.WithAlpha(0f);
        canvas.gameObject.SetActive(true);
        yield return Actions.FadeTo(panel, 1f, loadingTime);
        if (delay > 0f) yield return new WaitForSeconds(delay);
        SceneManager.LoadScene(level);
    }

    private IEnumerator EndLoadingScene()
    {
        yield return Actions.FadeTo(panel, 0f, loadingTime);
        canvas.gameObject.SetActive(false);
        isLoading = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (autoHideLoadingPanel) StartCoroutine(EndLoadingScene());
    }
}
