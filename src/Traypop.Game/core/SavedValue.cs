using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>A saved integer: its key and the value a fresh installation reads.</summary>
public readonly record struct SavedInt(string Key, int Default)
{
    public int Get() => SavedDomains.Checked(Key, World.Current.Preferences.GetInt(Key, Default));

    public void Set(int value) => World.Current.Preferences.SetInt(Key, value);
}

/// <summary>A saved float: its key and the value a fresh installation reads.</summary>
public readonly record struct SavedFloat(string Key, float Default)
{
    public float Get() => SavedDomains.Checked(Key, World.Current.Preferences.GetFloat(Key, Default));

    public void Set(float value) => World.Current.Preferences.SetFloat(Key, value);
}

/// <summary>Saved integers keyed by a prefix and a level number in decimal ("Chan_Normal_LevelStateStr3").</summary>
public readonly record struct SavedIntSeries(string Prefix, int Default)
{
    public SavedInt this[int number] => new(Prefix + number.ToString(CultureInfo.InvariantCulture), Default);
}

/// <summary>Saved floats keyed by a prefix and a level number in decimal.</summary>
public readonly record struct SavedFloatSeries(string Prefix, float Default)
{
    public SavedFloat this[int number] => new(Prefix + number.ToString(CultureInfo.InvariantCulture), Default);
}
