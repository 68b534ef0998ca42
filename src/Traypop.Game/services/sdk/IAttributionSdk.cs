namespace Traypop;

/// <summary>The attribution SDK: started once per launch with the build's app token.</summary>
public interface IAttributionSdk
{
    void Start(AttributionConfig config);
}
