using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// The panel registry on the canvas root. At creation it files every panel below the canvas, inactive ones
/// too, under the name of its most derived class, so the game reaches a panel by its class alone. It also
/// holds the level-title label and converts world positions to canvas positions.
/// </summary>
public sealed class UIManager : SingletonManager<UIManager>
{
    /// <summary>Every panel at or below the canvas root, in hierarchy order.</summary>
    public List<BaseUIManager> UIList = [];

    public Dictionary<string, BaseUIManager> UIDic = new(StringComparer.Ordinal);

    public Canvas? canvas;

    /// <summary>The level title; only the level manager writes it.</summary>
    public Label? levelNumText;

    /// <summary>The title label of the scene's registry.</summary>
    public static Label TitleLabel =>
        Registry.levelNumText ?? throw new InvalidOperationException($"UIManager on '{Registry.name}' has no levelNumText label");

    /// <summary>The panel filed under the class name of <typeparamref name="T"/>.</summary>
    public static T GetPanel<T>()
        where T : BaseUIManager
    {
        var registry = Registry;
        if (!registry.UIDic.TryGetValue(typeof(T).Name, out var panel))
        {
            throw new KeyNotFoundException($"UIManager: no {typeof(T).Name} panel is registered below '{registry.name}'");
        }
        return (T)panel;
    }

    public static void ShowPanel<T>()
        where T : BaseUIManager => GetPanel<T>().Show();

    public static void HidePanel<T>()
        where T : BaseUIManager => GetPanel<T>().Hide();

    /// <summary>The screen point of a world position as the main camera sees it: pixels, y up from the bottom; z its depth.</summary>
    public Vector3 WorldToScreen(Vector3 worldPos)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("UIManager: there is no main camera");
        return camera.WorldToScreenPoint(worldPos);
    }

    /// <summary>The point of the canvas's rectangle (local, origin at its pivot) under a screen point (y up); z is ignored.</summary>
    public Vector2 ScreenToRectPos(Vector3 screenPos)
    {
        var onCanvas = canvas ?? throw new InvalidOperationException($"UIManager on '{name}' has no canvas");
        return onCanvas.ScreenToCanvas(new Vector2(screenPos.X, screenPos.Y));
    }

    public Vector2 WorldToRect(Vector3 worldPos) => ScreenToRectPos(WorldToScreen(worldPos));

    /// <summary>Fills <see cref="UIList"/> with every panel at or below the canvas root, in hierarchy order.</summary>
    public void GetUI()
    {
        UIList.Clear();
        sceneObject.GetComponentsInChildren(true, UIList);
    }

    /// <summary>Files each panel under its class name; a second panel of one class stops the filing there.</summary>
    public void SaveToDict()
    {
        foreach (var panel in UIList)
        {
            var className = panel.GetType().Name;
            if (!UIDic.TryAdd(className, panel))
            {
                throw new InvalidOperationException(
                    $"UIManager: two {className} panels below '{name}' ('{UIDic[className].name}' and '{panel.name}')");
            }
        }
    }

    /// <summary>The start-up hide: the fail, win and time panels, whatever the scene set.</summary>
    public void Init()
    {
        HidePanel<UILevelFail>();
        HidePanel<UILevelSuccess>();
        HidePanel<UILevelTimeSlider>();
    }

    protected override void Awake()
    {
        base.Awake();
        canvas = GetComponent<Canvas>();
        GetUI();
        SaveToDict();
    }

    protected override void Start() => Init();

    private static UIManager Registry =>
        Instance ?? throw new InvalidOperationException("UIManager: the scene has no panel registry");
}
