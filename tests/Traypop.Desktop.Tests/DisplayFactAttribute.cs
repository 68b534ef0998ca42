namespace Traypop.Desktop.Tests;

/// <summary>
/// A test that opens a real window on a private Xvfb screen. Without Xvfb it is skipped with the reason,
/// unless <see cref="MandatoryVariable"/> is set (CI sets it), where it runs and fails saying what is missing.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>Set to 1 to make these tests run (and fail) where Xvfb is missing.</summary>
    public const string MandatoryVariable = "TRAYPOP_REQUIRE_DISPLAY_TESTS";

    public DisplayFactAttribute()
    {
        if (Xvfb.Path is null && Environment.GetEnvironmentVariable(MandatoryVariable) != "1")
        {
            Skip = $"Xvfb is not installed (install xvfb; {MandatoryVariable}=1 makes this test mandatory)";
        }
    }
}
