using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Effects;

/// <summary>
/// Coins that burst from the centre, hang a moment, then fly into the coin label; each arrival credits one coin,
/// so the balance grows by exactly the number of coins. When the last coin is in, the effect switches itself off.
/// </summary>
public sealed class CoinEffect : MonoBehaviour
{
    /// <summary>Where the coins go (the coin label).</summary>
    public Transform? endPoint;
    /// <summary>A sibling of the coins put where endPoint is, so the flight is a local move.</summary>
    public Transform? localEndPoint;
    public float minArea = 0.5f;
    public float maxArea = 1f;
    public float minStartScale = 0.8f;
    public float maxStartScale = 1.1f;
    public float endScale = 0.2f;
    public float startMoveDurationMin = 1f;
    public float startMoveDurationMax = 2f;
    public float endMoveDurationMin = 4f;
    public float endMoveDurationMax = 5f;
    public float lifetimeRotationMin = 80f;
    public float lifetimeRotationMax = 110f;
    public List<Transform> coins = new();
    /// <summary>Called once every coin is in.</summary>
    public Action? OnComplete;

    private bool running;
    /// <summary>Coins on their way and not credited yet.</summary>
    private int inFlight;

    public override void OnEnable()
    {
        if (localEndPoint is not null && endPoint is not null) localEndPoint.position = endPoint.position;
        for (int i = 0; i < coins.Count; i++) Launch(coins[i]);
        inFlight = coins.Count;
        running = true;
    }

    /// <summary>Switched off (or torn down with its screen) before every coin is in: the rest are credited at once, so none is lost.</summary>
    public override void OnDisable()
    {
        if (inFlight > 0) Credit(inFlight);
        inFlight = 0;
    }

    private void Launch(Transform coin)
    {
        coin.KillTweens();
        coin.localPosition = Vector3.zero;
        coin.localScale = Vector3.zero;
        coin.localRotation = Quaternion.identity;
        coin.gameObject.SetActive(true);
        float s = Engine.Random.Range(startMoveDurationMin, startMoveDurationMax);
        float e = Engine.Random.Range(endMoveDurationMin, endMoveDurationMax);
        coin.TweenScale(Engine.Random.Range(minStartScale, maxStartScale), s);
        coin.TweenLocalRotation(Quaternion.Euler(0f, 0f, Engine.Random.Range(lifetimeRotationMin, lifetimeRotationMax)), s + e);
        var spread = new Vector3(Engine.Random.Range(minArea, maxArea), Engine.Random.Range(minArea, maxArea), 0f);
        coin.TweenLocalPosition(spread, s).OnComplete(() => FlyIn(coin, e));
    }

    private void FlyIn(Transform coin, float e)
    {
        if (!Alive(coin)) return;
        coin.TweenScale(endScale, e);
        Vector3 end = localEndPoint is not null ? localEndPoint.localPosition : Vector3.zero;
        coin.TweenLocalPosition(end, e).OnComplete(() => Arrive(coin));
    }

    private void Arrive(Transform coin)
    {
        // A coin of an effect already switched off was credited then.
        if (!Alive(coin) || inFlight <= 0 || !coin.gameObject.activeInHierarchy) return;
        inFlight--;
        Credit(1);
        SoundManager.Instance?.HapticLight();
        coin.gameObject.SetActive(false);
    }

    private static void Credit(int amount)
    {
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, amount);
        UIGamePlayCurrency.UpdateCurrency(StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }

    public override void Update()
    {
        if (!running) return;
        for (int i = 0; i < coins.Count; i++)
        {
            if (coins[i].gameObject.activeSelf) return;
        }
        running = false;
        OnComplete?.Invoke();
        gameObject.SetActive(false);
    }
}
