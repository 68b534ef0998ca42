using System.Globalization;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;

namespace Traypop.Reliability;

/// <summary>
/// The process the kill test kills: saves the preferences in <c>dir</c> for ever, each time with the next
/// counter and a body of a size that changes, and says "saved N" after each save has returned.
/// </summary>
public static class SaveChild
{
    public const string CounterKey = "counter";

    public static void Run(string dir, TextWriter output)
    {
        var store = new PreferencesStore(Path.Combine(dir, "prefs.json"), new Log(static () => 0));
        var counter = store.GetInt(CounterKey, 0);
        while (true)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            // Sizes that change keep every save a real rewrite of the whole file.
            store.SetString("body", new string((char)('a' + counter % 26), 200 + counter * 37 % 4000));
            if (!store.Save())
            {
                output.WriteLine("failed " + counter.ToString(CultureInfo.InvariantCulture));
                return;
            }
            output.WriteLine("saved " + counter.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
