/*
 * Selects the pulse passed to VibratorManager.Trigger; stepping between levels passes LightImpact.
 */
namespace Traypop;

/// <summary>Haptic pulse kinds.</summary>
public enum HapticTypes
{
    Selection = 0,
    LightImpact = 1,
    MediumImpact = 2,
    HeavyImpact = 3,
    Success = 4,
    Warning = 5,
    Failure = 6,
}
