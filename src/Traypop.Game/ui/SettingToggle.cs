using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>
/// A sliding on/off switch of the settings popup: its track takes the on or the off colour and its knob
/// sits at the right end when on, at the left when off. It only shows a value; the panel flips it.
/// </summary>
public sealed class SettingToggle : Behaviour
{
    public Button? button;

    public Image? track;

    public RectTransform? knob;

    public Color onColor = Color.white;

    public Color offColor = Color.white;

    /// <summary>How far the knob sits from the track's middle, in canvas units.</summary>
    public float travel = 35f;

    public bool isOn;

    public void Show(bool on)
    {
        isOn = on;
        if (track != null)
        {
            track.color = on ? onColor : offColor;
        }
        if (knob != null)
        {
            knob.anchoredPosition = new Vector2(on ? travel : -travel, knob.anchoredPosition.Y);
        }
    }
}
