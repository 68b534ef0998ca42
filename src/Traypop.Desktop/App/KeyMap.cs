using Raylib_cs;
using Traypop.Engine.Input;

namespace Traypop.Desktop.App;

/// <summary>The keyboard keys forwarded to the game, as raylib names them.</summary>
public static class KeyMap
{
    /// <summary>Every key the game knows, with the raylib key that stands for it.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Game)> Keys = Build();

    /// <summary>The game's key for a raylib key; none for a key the game does not know.</summary>
    public static Key? Find(KeyboardKey key)
    {
        var keys = Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Raylib == key)
            {
                return keys[i].Game;
            }
        }
        return null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var keys = new List<(KeyboardKey, Key)>(40);
        for (var i = 0; i < 26; i++)
        {
            keys.Add((KeyboardKey.A + i, Key.A + i));
        }
        keys.Add((KeyboardKey.Space, Key.Space));
        keys.Add((KeyboardKey.Enter, Key.Enter));
        keys.Add((KeyboardKey.KpEnter, Key.Enter));
        keys.Add((KeyboardKey.Escape, Key.Escape));
        keys.Add((KeyboardKey.F11, Key.F11));
        keys.Add((KeyboardKey.Tab, Key.Tab));
        keys.Add((KeyboardKey.Left, Key.Left));
        keys.Add((KeyboardKey.Right, Key.Right));
        keys.Add((KeyboardKey.Up, Key.Up));
        keys.Add((KeyboardKey.Down, Key.Down));
        for (var i = 0; i < 3; i++)
        {
            keys.Add((KeyboardKey.One + i, Key.Alpha1 + i));
            keys.Add((KeyboardKey.Kp1 + i, Key.Alpha1 + i));
        }
        return [.. keys];
    }
}
