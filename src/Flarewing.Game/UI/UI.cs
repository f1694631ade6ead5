using System.Collections;
using Flarewing.Engine;

namespace Flarewing.Game.UI;

/// <summary>
/// The page manager: swaps the full-screen page of the screen canvas for another, behind an optional loading
/// curtain, and remembers the page on screen and the one before it. Pages are told apart by object name.
/// </summary>
public sealed class UI : MonoBehaviour
{
    /// <summary>The live page manager; the first one created claims it.</summary>
    public static UI? Instance;

    /// <summary>New pages are placed under its transform.</summary>
    public Canvas UICanvas = null!;
    /// <summary>The loading curtain.</summary>
    public Image iLoadingPanel = null!;
    public GameObject? menuPrefab, gamePlayPrefab, gameOverPrefab, purchasePrefab;
    /// <summary>Known pages, looked up by name to find the previous page.</summary>
    public List<GameObject> pages = new();
    public GameObject? previousActivePage;
    /// <summary>The page on screen.</summary>
    public GameObject? currentActivePage;
    /// <summary>A page switch is running; further switches are ignored.</summary>
    public bool isLoading;

    /// <summary>Seconds of each curtain fade.</summary>
    private const float CurtainTime = 0.2f;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public override void Start()
    {
        if (Alive(currentActivePage) && currentActivePage!.GetComponent<UIPage>() is null) currentActivePage.AddComponent<UIPage>();
    }

    /// <summary>Shows a page made from the template in place of the current one (destroyed or left beneath).</summary>
    public void Show(GameObject? UIPagePrefab, bool isToDestroy, bool isToShowLoadingPanel)
    {
        if (isLoading || !Alive(UIPagePrefab)) return;
        StartCoroutine(ShowingUI(UIPagePrefab!, isToDestroy, isToShowLoadingPanel));
    }

    private IEnumerator ShowingUI(GameObject template, bool isToDestroy, bool isToShowLoadingPanel)
    {
        isLoading = true;
        if (isToShowLoadingPanel && Alive(iLoadingPanel))
        {
            iLoadingPanel.gameObject.SetActive(true);
            yield return FadeTo(iLoadingPanel, 1f, CurtainTime);
        }
        bool placed = false;
        // Without a current page there is nothing to wait for: the new page goes straight in.
        if (Alive(currentActivePage)) HideCurrentPage(isToDestroy, _ => placed = true);
        else placed = true;
        while (!placed) yield return null;
        Place(template);
    }

    private void Place(GameObject template)
    {
        var page = Instantiate(template, UICanvas.transform);
        var t = page.transform;
        t.localScale = template.transform.localScale;
        var rt = page.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.offsetMax = Vector2.zero;
            rt.offsetMin = Vector2.zero;
        }
        t.localRotation = template.transform.localRotation;
        t.localPosition = Vector3.zero;
        if (page.GetComponent<UIPage>() is null) page.AddComponent<UIPage>();
        page.name = template.name;
        // A template kept inactive gives an inactive copy: a page on screen is active.
        page.SetActive(true);
        currentActivePage = page;
        isLoading = false;
        StartCoroutine(HideLoadingPanel());
    }

    private IEnumerator HideLoadingPanel()
    {
        if (!Alive(iLoadingPanel)) yield break;
        yield return FadeTo(iLoadingPanel, 0f, CurtainTime);
        if (Alive(iLoadingPanel)) iLoadingPanel.gameObject.SetActive(false);
    }

    /// <summary>Lets the current page leave without showing another; the callback hears when it is gone.</summary>
    public void Hide(Action<bool>? isFinished, bool isToDestroy)
    {
        var page = Alive(currentActivePage) ? currentActivePage!.GetComponent<UIPage>() : null;
        if (page is null) return;
        page.Hide(_ =>
        {
            HideCurrentPage(isToDestroy, null);
            isFinished?.Invoke(true);
        });
    }

    /// <summary>Asks the current page to leave; once it has, destroys it (or leaves it beneath) and calls back.</summary>
    public void HideCurrentPage(bool isToDestroy, Action<bool>? isHidden)
    {
        GameObject? current = currentActivePage;
        if (!Alive(current)) return;
        foreach (var p in pages)
        {
            if (Alive(p) && p.name == current!.name)
            {
                previousActivePage = p;
                break;
            }
        }
        var page = current!.GetComponent<UIPage>() ?? current.AddComponent<UIPage>();
        page.Hide(_ =>
        {
            if (isToDestroy && Alive(current)) Destroy(current);
            isHidden?.Invoke(true);
        });
    }

    /// <summary>A linear alpha fade of an image.</summary>
    public IEnumerator FadeTo(Image image, float aValue, float duration) => Framework.Actions.FadeTo(image, aValue, duration);

    /// <summary>A linear move of a transform's local position.</summary>
    public IEnumerator MoveTo(Transform trans, Vector3 position, float duration) => Framework.Actions.Move(trans, position, duration);
}
