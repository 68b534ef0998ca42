using System.Numerics;
using Traypop.Engine.Input;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The coin balance and its counter. Every write of the balance is broadcast (<see cref="UpdateMoney"/>), even
/// an unchanged one, and the counter follows every change. Coins earned in play arrive through the coin-fly
/// panel: the balance rises as each sprite lands. The balance is not clamped: spenders check the price first,
/// or spend through <see cref="TrySpend"/>.
/// </summary>
public sealed class CoinManager : SingletonManager<CoinManager>
{
    /// <summary>Flight time of every burst the manager starts.</summary>
    public const float FlightDuration = 1f;

    /// <summary>Coins the development key Q adds.</summary>
    public const float DevelopmentCoins = 1000f;

    public CoinTweenPanel? coinTweenPanel;

    /// <summary>The counter in the head-up display.</summary>
    public Label? coinCountText;

    /// <summary>The coin icon beside the counter, where flying coins land.</summary>
    public Transform? coinImage;

    public ICoinModel? m_CoinModel;

    /// <summary>A point on the canvas from which end-of-level rewards fly.</summary>
    public Transform? coinStartPos;

    public float Coin
    {
        get => Model.Coin.Value;
        set
        {
            Model.Coin.Value = value;
            sceneObject.World.Events.Send(new UpdateMoney(value));
        }
    }

    /// <summary>Adds <paramref name="value"/> to the balance; a negative value spends.</summary>
    public void AddCoin(float value) => Coin += value;

    /// <summary>
    /// Spends <paramref name="price"/> when the balance covers it and says so; otherwise nothing changes and
    /// nothing is sent. The one way to pay that can never leave the balance below zero.
    /// </summary>
    public bool TrySpend(float price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (Coin < price)
        {
            return false;
        }
        Coin -= price;
        return true;
    }

    /// <summary>A burst of <paramref name="value"/> coins from where the main camera sees <paramref name="trans"/>, to the coin icon.</summary>
    public void GetCoin(Transform trans, int value, Action? completedCallback)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var camera = Camera.main ?? throw new InvalidOperationException("CoinManager: there is no main camera to see the coins' start by");
        var anchorPos = ScreenToRectPos(camera.WorldToScreenPoint(trans.position));
        Panel.ShowCoins(anchorPos, Icon, value, completedCallback, FlightDuration);
    }

    /// <summary>A burst of <paramref name="value"/> coins from the reward point to the coin icon (end of a level).</summary>
    public void ShowCoins(int value, Action? completedCallback)
    {
        var start = coinStartPos ?? throw new InvalidOperationException($"CoinManager on '{name}' has no coinStartPos");
        Panel.ShowCoins(start.position, Icon, value, completedCallback, FlightDuration);
    }

    /// <summary>Shows the balance on the counter and broadcasts it.</summary>
    public void UpdateMoney()
    {
        var coin = Coin;
        var label = coinCountText ?? throw new InvalidOperationException($"CoinManager on '{name}' has no coinCountText");
        Span<char> text = stackalloc char[ExtendTools.KMGLength];
        var shown = text[..ExtendTools.FormatKMG(coin, 2, text)];
        // Every coin changes the balance, far fewer change its short text; the label keeps it in its own buffer.
        label.SetText(shown);
        var events = sceneObject.World.Events;
        events.Send(new UpdateMoney(coin));
        events.Send(new UpdateAllUIEvent());
    }

    /// <summary>
    /// The point of the coin canvas (local to its rectangle, origin at its centre) under a screen point, y up;
    /// scaled like the canvas, whatever the window's shape. z is ignored.
    /// </summary>
    public Vector2 ScreenToRectPos(Vector3 screenPos)
    {
        var canvas = UiSpace.FindCanvas(Panel.transform)
            ?? throw new InvalidOperationException($"CoinManager: the coin panel '{Panel.name}' is not on a canvas");
        return canvas.ScreenToCanvas(new Vector2(screenPos.X, screenPos.Y));
    }

    public CoinCon GetArchitecture() => CoinCon.Interface;

    protected override void Awake()
    {
        base.Awake();
        m_CoinModel = GetArchitecture().GetModel<ICoinModel>();
        Panel.onReceivedCoin += OnReceivedCoin;
    }

    protected override void Start() => Model.Coin.RegisterWithInitValue(OnCoinChanged);

    protected override void Update()
    {
        var world = sceneObject.World;
        if (world.DevelopmentKeys && world.Input.GetKeyDown(Key.Q))
        {
            AddCoin(DevelopmentCoins);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_CoinModel?.Coin.Unregister(OnCoinChanged);
        if (coinTweenPanel != null)
        {
            coinTweenPanel.onReceivedCoin -= OnReceivedCoin;
        }
    }

    private void OnCoinChanged(float coin) => UpdateMoney();

    private void OnReceivedCoin(int coins) => AddCoin(coins);

    private ICoinModel Model => m_CoinModel ?? throw new InvalidOperationException($"CoinManager on '{name}' has not taken its coin model yet");

    private CoinTweenPanel Panel => coinTweenPanel ?? throw new InvalidOperationException($"CoinManager on '{name}' has no coinTweenPanel");

    private Transform Icon => coinImage ?? throw new InvalidOperationException($"CoinManager on '{name}' has no coinImage");
}
