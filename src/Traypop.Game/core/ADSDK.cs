namespace Traypop;

/// <summary>Which advert module the build uses. None also means boosters and lives are paid with coins.</summary>
public enum ADSDK
{
    None = 0,
    MediationAd = 1,
}
