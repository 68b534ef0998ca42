namespace Traypop;

/// <summary>Camera roles of the camera registry.</summary>
public enum CameraType
{
    MainCamera = 0,
    AssistantCamera = 1,
}
