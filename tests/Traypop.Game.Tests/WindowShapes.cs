namespace Traypop.Tests;

/// <summary>The window shapes the layout tests run in: the authored portrait, narrower and taller phones, landscape desktops.</summary>
internal static class WindowShapes
{
    public static TheoryData<int, int> All => new()
    {
        { 540, 960 },
        { 450, 975 },
        { 300, 1000 },
        { 1280, 720 },
        { 1920, 1080 },
    };
}
