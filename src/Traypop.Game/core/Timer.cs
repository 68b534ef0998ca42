using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// Fires callbacks at a fixed interval of scaled time, a given number of times or endlessly. Firings are at
/// least <see cref="interval"/> apart; lateness is not made up. In wait mode an endless timer holds each
/// due firing until <see cref="IsToInvoke"/> gives permission, and no time passes while it waits.
/// </summary>
public class Timer : Behaviour
{
    /// <summary>No firing before this much time has accumulated.</summary>
    public float delay;

    public float interval = 1f;

    /// <summary>Firings before the timer completes; 0 or less is endless.</summary>
    public int repeatCount = -1;

    public float currentTime;

    public int currentCount;

    public UiEvent onIntervalEvent = new();

    public UiEvent onCompleteEvent = new();

    public float lastTime;

    /// <summary>Called at each firing, before <see cref="onIntervalEvent"/>.</summary>
    public Action<Timer>? onIntervalCall;

    /// <summary>Called at completion, before <see cref="onCompleteEvent"/>.</summary>
    public Action<Timer>? onCompleteCall;

    public bool isEnabled;

    public bool isWaitToInvoke;

    /// <summary>Wait mode: an interval has elapsed and a firing is pending.</summary>
    public bool isCanToInvoke;

    /// <summary>Wait mode: permission to fire was given.</summary>
    public bool isToInvoke;

    public void Set(bool isAutoStart, float interval, Action onIntervalAction)
    {
        isEnabled = isAutoStart;
        onIntervalEvent = Holding(onIntervalAction);
        this.interval = interval;
    }

    public void Set(float interval, bool isWaitToInvoke, Action onIntervalAction)
    {
        isEnabled = false;
        onIntervalEvent = Holding(onIntervalAction);
        this.interval = interval;
        this.isWaitToInvoke = isWaitToInvoke;
    }

    public void Set(float interval, int repeatCount, Action onIntervalAction, Action onCompleteAction)
    {
        isEnabled = true;
        onIntervalEvent = Holding(onIntervalAction);
        onCompleteEvent = Holding(onCompleteAction);
        this.interval = interval;
        this.repeatCount = repeatCount;
    }

    /// <summary>Wait mode: lets the pending firing happen on the next frame.</summary>
    public void IsToInvoke() => isToInvoke = true;

    public void ToStart() => isEnabled = true;

    public void Stop() => isEnabled = false;

    public void ToReset()
    {
        currentTime = 0f;
        currentCount = 0;
        lastTime = 0f;
        isCanToInvoke = false;
        isToInvoke = false;
    }

    public void Restart()
    {
        ToReset();
        isEnabled = true;
    }

    protected override void Update()
    {
        if (!isEnabled)
        {
            return;
        }
        if (isWaitToInvoke)
        {
            if (isCanToInvoke)
            {
                if (isToInvoke)
                {
                    Fire();
                    isCanToInvoke = false;
                    isToInvoke = false;
                }
                return;
            }
            if (isToInvoke)
            {
                // A permission given before the interval was up does not count.
                isToInvoke = false;
                return;
            }
        }
        currentTime += sceneObject.World.Time.DeltaTime;
        if (currentTime < delay || currentTime - lastTime < interval)
        {
            return;
        }
        lastTime = currentTime;
        currentCount++;
        if (repeatCount > 0)
        {
            Fire();
            if (currentCount == repeatCount)
            {
                isEnabled = false;
                onCompleteCall?.Invoke(this);
                onCompleteEvent?.Invoke();
            }
            return;
        }
        if (currentCount == int.MaxValue)
        {
            ToReset();
        }
        if (isWaitToInvoke)
        {
            isCanToInvoke = true;
        }
        else
        {
            Fire();
        }
    }

    private static UiEvent Holding(Action action)
    {
        var list = new UiEvent();
        list.AddListener(action);
        return list;
    }

    private void Fire()
    {
        onIntervalCall?.Invoke(this);
        onIntervalEvent?.Invoke();
    }
}
