using System.Numerics;
using Traypop.Engine.Content;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>
/// A hint overlay: its child "Hand" runs along the overlay's "Pos" points, over and over, until the first
/// touch anywhere hides it.
/// </summary>
public sealed class DrawMove : Behaviour
{
    public const string HandName = "Hand";

    public const string PointName = "Pos";

    public RectTransform? hand;

    public List<RectTransform> posTranList = [];

    public List<Vector3> posList = [];

    /// <summary>Seconds for one pass along the points.</summary>
    [ContentRange(0.001, 1000)]
    public float moveSpeed = 1f;

    /// <summary>Back and forth instead of starting again from the first point.</summary>
    public bool isPingPong;

    /// <summary>Shows the overlay and starts its loop again, or hides it.</summary>
    public void Enable(bool enable)
    {
        if (enable)
        {
            sceneObject.SetActive(true);
            Loop();
        }
        else
        {
            sceneObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        hand = transform.Find(HandName) as RectTransform;
        posTranList.Clear();
        CollectPoints(transform);
    }

    protected override void Start()
    {
        posList.Clear();
        foreach (var point in posTranList)
        {
            posList.Add(new Vector3(point.anchoredPosition, 0f));
        }
        Loop();
    }

    protected override void Update()
    {
        if (sceneObject.World.Input.PointerDown)
        {
            sceneObject.SetActive(false);
        }
    }

    private void CollectPoints(Transform node)
    {
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.name == PointName && child is RectTransform point)
            {
                posTranList.Add(point);
            }
            CollectPoints(child);
        }
    }

    private void Loop()
    {
        if (hand == null || posList.Count == 0)
        {
            return;
        }
        hand.DOKill();
        hand.DOLocalPath(posList, moveSpeed)
            .SetEase(Ease.Linear)
            .SetLoops(-1, isPingPong ? LoopType.Yoyo : LoopType.Restart);
    }
}
