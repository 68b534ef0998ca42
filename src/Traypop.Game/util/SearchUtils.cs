using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>Finds components of a kind by their object's name among an object and its descendants.</summary>
public static class SearchUtils
{
    /// <summary>The first match in hierarchy order; inactive objects only when <paramref name="includeUnActive"/>.</summary>
    public static T? LFirstOrDefault<T>(this Transform root, string name, bool includeUnActive = false)
        where T : Component
    {
        var obj = root.sceneObject;
        if (!includeUnActive && !obj.activeInHierarchy)
        {
            return null;
        }
        if (obj.name == name && obj.GetComponent<T>() is { } own)
        {
            return own;
        }
        for (var i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).LFirstOrDefault<T>(name, includeUnActive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match on active objects, in hierarchy order.</summary>
    public static List<T> LWhere<T>(this Transform root, string name)
        where T : Component
    {
        var all = root.sceneObject.GetComponentsInChildren<T>(includeInactive: false);
        all.RemoveAll(component => component.name != name);
        return all;
    }

    public static bool LAny<T>(this Transform root, string name)
        where T : Component => root.LFirstOrDefault<T>(name) != null;
}
