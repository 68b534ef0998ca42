using Traypop.Engine;
using Traypop.Engine.Preferences;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// Saved values by name. A shared key is the name itself; an unshared one is kept per scene, prefixed
/// with the scene's name. The store writes to disk by itself, so nothing here forces a write. Values
/// outside their range are mended on reading (<see cref="SavedDomains"/>).
/// </summary>
public static class DataStorage
{
    /// <summary>Name of the game's one scene, the prefix of unshared keys.</summary>
    public const string ActiveSceneName = "Game";

    public static void SaveInt(string name, int value, bool isShare) => Store.SetInt(Key(name, isShare), value);

    public static int GetInt(string name, int startValue, bool isShare) =>
        SavedDomains.Checked(Key(name, isShare), Store.GetInt(Key(name, isShare), startValue));

    public static void SaveFloat(string name, float value, bool isShare) => Store.SetFloat(Key(name, isShare), value);

    public static float GetFloat(string name, float startValue, bool isShare) =>
        SavedDomains.Checked(Key(name, isShare), Store.GetFloat(Key(name, isShare), startValue));

    public static void SaveString(string name, string value, bool isShare) => Store.SetString(Key(name, isShare), value);

    public static string GetString(string name, string startValue, bool isShare) => Store.GetString(Key(name, isShare), startValue);

    public static void DeleteData(string value, bool isShare) => Store.DeleteKey(Key(value, isShare));

    /// <summary>Room ahead for <paramref name="keys"/> keys not saved yet, so the frame that first saves one makes nothing.</summary>
    public static void MakeRoom(int keys) => Store.MakeRoom(keys);

    /// <summary>Shows <paramref name="go"/> (and runs <paramref name="action"/>) when its saved flag is 1, else hides it.</summary>
    public static void SetActive(SceneObject go, string preName, Action? action)
    {
        if (GetInt(preName + go.name, 0, true) == 1)
        {
            go.SetActive(true);
            action?.Invoke();
        }
        else
        {
            go.SetActive(false);
        }
    }

    private static PreferencesStore Store => World.Current.Preferences;

    private static string Key(string name, bool isShare) => isShare ? name : ActiveSceneName + name;
}
