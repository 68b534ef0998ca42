using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;

namespace Traypop;

/// <summary>Small shared helpers: number texts, rich-text tags, the drag test and transform reset.</summary>
public static class ExtendTools
{
    /// <summary>Room for any <see cref="FormatKMG"/> text.</summary>
    public const int KMGLength = 32;

    /// <summary>
    /// Calls <paramref name="action"/> every <paramref name="delayedTimer"/> seconds of scaled time,
    /// <paramref name="loopTimes"/> times; bound to <paramref name="owner"/> when given, else to the world.
    /// </summary>
    public static Tween TweenForDelay(float delayedTimer, int loopTimes, Action action, SceneObject? owner = null) =>
        World.Current.Tweens.DelayedCall(owner, delayedTimer, action).SetLoops(loopTimes);

    /// <summary>
    /// Short number text with K, M, G or T: 1500 gives "1.5K", 1125 gives "1.12K" (halves to even). The
    /// suffix is picked before rounding, so 999.999 gives "1000".
    /// </summary>
    public static string ConvertToKMGString(float x, int decimalPlaces)
    {
        Span<char> text = stackalloc char[KMGLength];
        return new string(text[..FormatKMG(x, decimalPlaces, text)]);
    }

    /// <summary>The text of <see cref="ConvertToKMGString"/> written into <paramref name="destination"/> (at least <see cref="KMGLength"/> long); its length.</summary>
    public static int FormatKMG(float x, int decimalPlaces, Span<char> destination)
    {
        var a = Math.Abs(x);
        double value;
        string suffix;
        if (a < 1000f)
        {
            value = x;
            suffix = "";
        }
        else if (a < 1e6f)
        {
            value = x / 1000f;
            suffix = "K";
        }
        else if (a < 1e9f)
        {
            value = x / 1e6;
            suffix = "M";
        }
        else if (a < 1e12f)
        {
            value = x / 1e9;
            suffix = "G";
        }
        else
        {
            value = x / 1e12;
            suffix = "T";
        }
        Math.Round(value, decimalPlaces, MidpointRounding.ToEven).TryFormat(destination, out var written, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(destination[written..]);
        return written + suffix.Length;
    }

    /// <summary>True when the pointer moved right or up this frame.</summary>
    public static bool CheckMouseDrag()
    {
        var input = World.Current.Input;
        return input.GetAxis("Mouse X") > 0f || input.GetAxis("Mouse Y") > 0f;
    }

    public static string AddTag(string text, string tagName) => "<" + tagName + ">" + text + "</" + tagName + ">";

    public static string AddTag(string text, string tagName, string value) =>
        string.Format(CultureInfo.InvariantCulture, "<{0}=\"{1}\">{2}</{3}>", tagName, value, text, tagName);

    public static string AddBoldTag(string text) => AddTag(text, "b");

    public static string AddColorTag(string text, string colorName) => AddTag(text, "color", colorName);

    /// <summary>Puts <paramref name="obj"/> under <paramref name="parent"/> with no local offset, turn or scale.</summary>
    public static void LocalTranReset(Transform obj, Transform parent)
    {
        obj.SetParent(parent);
        obj.localPosition = System.Numerics.Vector3.Zero;
        obj.localRotation = System.Numerics.Quaternion.Identity;
        obj.localScale = System.Numerics.Vector3.One;
    }
}
