using System.Globalization;
using Traypop.Engine;

namespace Traypop;

/// <summary>
/// The sound values of saved keys. A value read outside its range (a hand-edited or damaged save: level 0,
/// a NaN balance) is replaced by the nearest sound one, written back and logged once, so the game never
/// runs on it. Keys not listed here are taken as they are.
/// </summary>
public static class SavedDomains
{
    // Plain dictionaries: the frozen kind would load a whole framework assembly (about 1 MB resident) for
    // fifteen keys.
    private static readonly Dictionary<string, (int Min, int Max)> Ints = new(StringComparer.Ordinal)
    {
        [NameCode.LevelNum] = (1, int.MaxValue),
        [NameCode.PlayerPref_NormalMaxLevel] = (1, int.MaxValue),
        [NameCode.BossLevelNum] = (1, int.MaxValue),
        [NameCode.ChallengeLevelNum] = (1, int.MaxValue),
        [NameCode.ChallengeHardLevelNum] = (1, int.MaxValue),
        [NameCode.LifeStr] = (0, ChallengeManager.MaxLife),
        [SavedKeys.ClickToPlace.Key] = (0, 1),
        [NameCode.Chan_Normal_Unlock1Str] = (0, int.MaxValue),
        [NameCode.Chan_Hard_Unlock1Str] = (0, int.MaxValue),
        [SavedKeys.ColorMarks.Key] = (0, 1),
        [SavedKeys.ReducedMotion.Key] = (0, 1),
    };

    // A value that is not a number has no nearest sound value: it reads as the default.
    private static readonly Dictionary<string, (float Min, float Max, float Default)> Floats = new(StringComparer.Ordinal)
    {
        [NameCode.TotalMoney] = (0f, float.MaxValue, 0f),
        // The countdown may be below zero (it runs on while the challenge screen is closed); only not finite is wrong.
        [NameCode.PlayerPref_CountDown] = (float.MinValue, float.MaxValue, ChallengeManager.WaitTime),
        [SavedKeys.MusicVolume.Key] = (0f, 1f, SavedKeys.MusicVolume.Default),
        [SavedKeys.EffectsVolume.Key] = (0f, 1f, SavedKeys.EffectsVolume.Default),
    };

    /// <summary>The saved int as read, or its nearest sound value (then saved and logged).</summary>
    public static int Checked(string key, int value)
    {
        if (!Ints.TryGetValue(key, out var domain) || (value >= domain.Min && value <= domain.Max))
        {
            return value;
        }
        var sound = Math.Clamp(value, domain.Min, domain.Max);
        Repair(key, value.ToString(CultureInfo.InvariantCulture), sound.ToString(CultureInfo.InvariantCulture),
            $"{domain.Min}..{domain.Max}");
        World.Current.Preferences.SetInt(key, sound);
        return sound;
    }

    /// <summary>The saved float as read, or its nearest sound value (then saved and logged).</summary>
    public static float Checked(string key, float value)
    {
        if (!Floats.TryGetValue(key, out var domain) || (value >= domain.Min && value <= domain.Max))
        {
            return value;
        }
        var sound = float.IsNaN(value) ? domain.Default : Math.Clamp(value, domain.Min, domain.Max);
        Repair(key, value.ToString("R", CultureInfo.InvariantCulture), sound.ToString("R", CultureInfo.InvariantCulture),
            domain.Max == float.MaxValue
                ? $"finite, {domain.Min.ToString(CultureInfo.InvariantCulture)} or more"
                : $"{domain.Min.ToString(CultureInfo.InvariantCulture)}..{domain.Max.ToString(CultureInfo.InvariantCulture)}");
        World.Current.Preferences.SetFloat(key, sound);
        return sound;
    }

    private static void Repair(string key, string value, string sound, string range) =>
        World.Current.Log.Error($"Saved data: \"{key}\" held {value}, outside its range ({range}); it is now {sound}.");
}
