using System.Security.Cryptography;
using System.Text;

namespace Traypop.Desktop.Services;

/// <summary>
/// The build settings of the outside services, from the environment, so no key or identifier is ever kept
/// in the repository. An advert build without a key or unit identifiers gets made-up ones for the run: the
/// simulated network takes any.
/// </summary>
public static class ServiceSettings
{
    public static readonly IReadOnlyList<(string Variable, string Setting)> FromEnvironment =
    [
        ("TRAYPOP_MEDIATION_SDK_KEY", MediationAdManager.SdkKeySetting),
        ("TRAYPOP_INTERSTITIAL_UNIT_ID", MediationAdManager.InterstitialUnitSetting),
        ("TRAYPOP_BANNER_UNIT_ID", MediationAdManager.BannerUnitSetting),
        ("TRAYPOP_REWARDED_UNIT_ID", MediationAdManager.RewardedUnitSetting),
        ("TRAYPOP_ADVERT_FAIL_RATE", SimulatedAdNetwork.FailRateSetting),
        ("TRAYPOP_ATTRIBUTION_APP_TOKEN", AttributionStarter.AppTokenSetting),
    ];

    public const int SdkKeyLength = 86;

    public const int UnitIdLength = 16;

    private const string KeyCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-";

    /// <summary>
    /// <paramref name="settings"/> with the services' settings added. Returns the names of the settings
    /// that were made up for this run.
    /// </summary>
    public static List<string> AddTo(Dictionary<string, string> settings, bool adverts, int seed, Func<string, string?> environment)
    {
        foreach (var (variable, setting) in FromEnvironment)
        {
            if (environment(variable) is { Length: > 0 } value)
            {
                settings[setting] = value;
            }
        }
        var madeUp = new List<string>();
        if (!adverts)
        {
            return madeUp;
        }
        settings[MediationAdManager.DeviceIdSetting] = DeviceId(Environment.MachineName, Environment.UserName);
        var random = new Random(seed);
        MakeUp(settings, MediationAdManager.SdkKeySetting, random, SdkKeyLength, KeyCharacters, madeUp);
        MakeUp(settings, MediationAdManager.InterstitialUnitSetting, random, UnitIdLength, "0123456789abcdef", madeUp);
        MakeUp(settings, MediationAdManager.BannerUnitSetting, random, UnitIdLength, "0123456789abcdef", madeUp);
        MakeUp(settings, MediationAdManager.RewardedUnitSetting, random, UnitIdLength, "0123456789abcdef", madeUp);
        return madeUp;
    }

    /// <summary>A stable identifier for this machine and user that says nothing about either.</summary>
    public static string DeviceId(string machine, string user) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("traypop-device\n" + machine + "\n" + user)))[..32];

    private static void MakeUp(Dictionary<string, string> settings, string setting, Random random, int length, string characters, List<string> madeUp)
    {
        if (settings.ContainsKey(setting))
        {
            return;
        }
        var text = new char[length];
        for (var i = 0; i < length; i++)
        {
            text[i] = characters[random.Next(characters.Length)];
        }
        settings[setting] = new string(text);
        madeUp.Add(setting);
    }
}
