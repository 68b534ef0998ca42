using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The coin-fly effect: bursts of ten coin sprites that fly on curved paths to a target. The amount is split
/// over the sprites; the first sprite carries the remainder and, flying slowest, lands last, so a burst's
/// callback runs when its whole amount has arrived. Sprites are pooled below "Coins"; the pool only grows.
/// </summary>
public sealed class CoinTweenPanel : Behaviour
{
    /// <summary>Sprites in every burst.</summary>
    public const int BurstSize = 10;

    /// <summary>One coin sprite: an image with a <see cref="CoinTween"/>, authored inactive.</summary>
    public SceneObject? coinTweenPrefab;

    /// <summary>The child "Coins": parent of the sprites made at run time.</summary>
    public Transform? tweenParentTrans;

    /// <summary>Every sprite below the panel, idle ones included, then every one made later.</summary>
    public List<CoinTween> coinTweens = [];

    /// <summary>The child "TempRect": turns a canvas point into a world position.</summary>
    public RectTransform? tempRect;

    public CanvasRenderMode canvasRenderMode;

    /// <summary>The child "BezierControlPoint": centre of the curves' control points.</summary>
    public Transform? bezierControlPoint;

    /// <summary>Told the coins each landing sprite carries.</summary>
    public Action<int>? onReceivedCoin;

    // The sprites a burst takes, and bursts whose last sprite has landed: a burst then makes no garbage.
    private readonly List<CoinTween> _taken = [];
    private readonly Stack<Burst> _idleBursts = new();

    /// <summary>A sprite is on its way: each one is active from its launch until it has faded on the counter.</summary>
    public bool CoinsInFlight
    {
        get
        {
            foreach (var sprite in coinTweens)
            {
                if (sprite.sceneObject.activeSelf)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// A burst from a point of the canvas (local to its rectangle, origin at its centre), as the canvas turns
    /// a screen point. "TempRect" and every rectangle above it up to the canvas stretch over the whole canvas
    /// with centred pivots, so its anchored position is that canvas point.
    /// </summary>
    public void ShowCoins(Vector2 anchorPos, Transform targetTrans, int coinAmount, Action? onComplete, float duration)
    {
        var scratch = Required(tempRect, "TempRect");
        scratch.anchoredPosition = anchorPos;
        ShowCoins(scratch.position, targetTrans, coinAmount, onComplete, duration);
    }

    /// <summary>A burst of <paramref name="coinAmount"/> coins from a world position; <paramref name="onComplete"/> runs after the last landing.</summary>
    public void ShowCoins(Vector3 startPos, Transform targetTrans, int coinAmount, Action? onComplete, float duration)
    {
        ArgumentNullException.ThrowIfNull(targetTrans);
        // A flight of no time would never reach its end, and its coins would never land.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        duration = Comfort.MotionTime(duration);
        var sprites = GetTweenList(BurstSize);
        var n = sprites.Count;
        var timeCoin = coinAmount / n;
        var finalCoin = timeCoin + (coinAmount % n);
        var unit = canvasRenderMode == CanvasRenderMode.ScreenSpaceCamera ? 1f : 100f;
        var centre = Required(bezierControlPoint, "BezierControlPoint").position;
        var random = sceneObject.World.Random;
        var burst = _idleBursts.TryPop(out var idle) ? idle : new Burst(this);
        burst.Set(finalCoin, timeCoin, onComplete);
        for (var i = 0; i < n; i++)
        {
            var dx = random.Range(-1.5f, 1.5f);
            var dy = random.Range(-2, 0);
            sprites[i].Move(
                i,
                startPos,
                centre + (unit * new Vector3(dx, dy, 0f)),
                targetTrans,
                -1f,
                burst.Landings[i],
                duration);
        }
    }

    /// <summary>
    /// The first <paramref name="count"/> idle sprites of the pool, made from the template when too few are idle;
    /// the panel's own list, good until the next call.
    /// </summary>
    public List<CoinTween> GetTweenList(int count)
    {
        var taken = _taken;
        taken.Clear();
        foreach (var sprite in coinTweens)
        {
            if (taken.Count == count)
            {
                break;
            }
            if (!sprite.sceneObject.activeSelf)
            {
                taken.Add(sprite);
            }
        }
        if (taken.Count == count)
        {
            return taken;
        }
        var prefab = Required(coinTweenPrefab, nameof(coinTweenPrefab));
        var parent = Required(tweenParentTrans, "Coins");
        while (taken.Count < count)
        {
            var made = SceneObject.Instantiate(prefab, parent).GetComponent<CoinTween>()
                ?? throw new InvalidOperationException($"CoinTweenPanel: the coin template '{prefab.name}' has no CoinTween");
            coinTweens.Add(made);
            taken.Add(made);
        }
        return taken;
    }

    /// <summary>A sprite landed: sprite 0 brings the remainder and ends the burst, the others an equal share.</summary>
    public void OnTweenCompleted(int index, int finalCoin, int timeCoin, Action? returnAction)
    {
        if (index == 0)
        {
            onReceivedCoin?.Invoke(finalCoin);
            // The last coin of the burst is in: a light tick in the hand.
            VibratorManager.Trigger(HapticTypes.Selection);
            returnAction?.Invoke();
        }
        else
        {
            onReceivedCoin?.Invoke(timeCoin);
        }
    }

    protected override void Awake()
    {
        tweenParentTrans = Child("Coins");
        tempRect = Child("TempRect").sceneObject.rectTransform
            ?? throw new InvalidOperationException($"CoinTweenPanel on '{name}': \"TempRect\" must be a rect object");
        bezierControlPoint = Child("BezierControlPoint");
        var canvas = UiSpace.FindCanvas(transform)
            ?? throw new InvalidOperationException($"CoinTweenPanel on '{name}' is not on a canvas");
        canvasRenderMode = canvas.renderMode;
        coinTweens.Clear();
        sceneObject.GetComponentsInChildren(true, coinTweens);
    }

    /// <summary>One burst's shares, told by each of its sprites as it lands; sprite 0 lands last and ends it.</summary>
    private sealed class Burst
    {
        private readonly CoinTweenPanel _panel;
        private int _finalCoin;
        private int _timeCoin;
        private Action? _onComplete;

        public Burst(CoinTweenPanel panel)
        {
            _panel = panel;
            Landings = new Action[BurstSize];
            for (var i = 0; i < BurstSize; i++)
            {
                var index = i;
                Landings[i] = () => Landed(index);
            }
        }

        public Action[] Landings { get; }

        public void Set(int finalCoin, int timeCoin, Action? onComplete) =>
            (_finalCoin, _timeCoin, _onComplete) = (finalCoin, timeCoin, onComplete);

        private void Landed(int index)
        {
            var onComplete = _onComplete;
            if (index == 0)
            {
                _onComplete = null;
                _panel._idleBursts.Push(this);
            }
            _panel.OnTweenCompleted(index, _finalCoin, _timeCoin, onComplete);
        }
    }

    private Transform Child(string path) =>
        transform.Find(path) ?? throw new InvalidOperationException($"CoinTweenPanel on '{name}' has no child \"{path}\"");

    private T Required<T>(T? value, string what)
        where T : class =>
        value ?? throw new InvalidOperationException($"CoinTweenPanel on '{name}' has no {what}");
}
