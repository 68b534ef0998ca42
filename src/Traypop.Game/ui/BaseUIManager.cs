using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// A panel: an object below the canvas that is shown and hidden through one protocol. <see cref="Show"/> and
/// <see cref="Hide"/> record the state and call <see cref="LShow"/> / <see cref="LHide"/>, which panels with
/// an entrance or exit animation override.
/// </summary>
public abstract class BaseUIManager : Behaviour
{
    /// <summary>Every image at or below the panel, inactive ones too, collected at creation.</summary>
    public List<Image> imagelist = [];

    /// <summary>Every label at or below the panel, inactive ones too, collected at creation.</summary>
    public List<Label> textlist = [];

    public RectTransform? rect;

    public bool ShowIng;

    public void Show()
    {
        ShowIng = true;
        LShow();
    }

    public void Hide()
    {
        ShowIng = false;
        LHide();
    }

    public virtual void LShow() => sceneObject.SetActive(true);

    public virtual void LHide() => sceneObject.SetActive(false);

    public virtual void Adapt() => rect = sceneObject.rectTransform;

    /// <summary>Sets the local scale of every image, then every label, except those on objects named <paramref name="except"/>.</summary>
    public void UIToScale(Vector3 scale, string except)
    {
        foreach (var image in imagelist)
        {
            if (image.name != except)
            {
                image.transform.localScale = scale;
            }
        }
        foreach (var label in textlist)
        {
            if (label.name != except)
            {
                label.transform.localScale = scale;
            }
        }
    }

    /// <summary>Tweens the local scale of every image, then every label, on unscaled time, except those on objects named <paramref name="except"/>.</summary>
    public void UIToScaleTween(Vector3 scale, float duration, string except)
    {
        foreach (var image in imagelist)
        {
            if (image.name != except)
            {
                image.transform.DOScale(scale, duration).SetUpdate(true).Forget();
            }
        }
        foreach (var label in textlist)
        {
            if (label.name != except)
            {
                label.transform.DOScale(scale, duration).SetUpdate(true).Forget();
            }
        }
    }

    /// <summary>Sets the colour of every image, then every label, except those on objects named <paramref name="except"/>.</summary>
    public void UIToColor(Color color, string except)
    {
        foreach (var image in imagelist)
        {
            if (image.name != except)
            {
                image.color = color;
            }
        }
        foreach (var label in textlist)
        {
            if (label.name != except)
            {
                label.color = color;
            }
        }
    }

    /// <summary>Tweens the colour of every image, then every label, on unscaled time, except those on objects named <paramref name="except"/>.</summary>
    public void UIToColorTween(Color color, float duration, string except)
    {
        foreach (var image in imagelist)
        {
            if (image.name != except)
            {
                ColorTween(image, color, duration);
            }
        }
        foreach (var label in textlist)
        {
            if (label.name != except)
            {
                ColorTween(label, color, duration);
            }
        }
    }

    /// <summary>Collects the panel's images and labels, then adapts; overrides call this first.</summary>
    protected override void Awake()
    {
        imagelist.Clear();
        sceneObject.GetComponentsInChildren(true, imagelist);
        textlist.Clear();
        sceneObject.GetComponentsInChildren(true, textlist);
        Adapt();
    }

    private static void ColorTween(Graphic graphic, Color color, float duration) =>
        graphic.sceneObject.World.Tweens.ToColor(
            graphic.sceneObject,
            () => new Vector4(graphic.color.r, graphic.color.g, graphic.color.b, graphic.color.a),
            value => graphic.color = new Color(value.X, value.Y, value.Z, value.W),
            new Vector4(color.r, color.g, color.b, color.a),
            duration).SetUpdate(true);
}
