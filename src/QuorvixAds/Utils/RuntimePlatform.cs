namespace QuorvixAds.Utils;

/// <summary>The platforms the layer's packaged-data names distinguish.</summary>
public enum RuntimePlatform
{
    OSXEditor,
    OSXPlayer,
    WindowsPlayer,
    WindowsEditor,
    IPhonePlayer,
    Android,
    LinuxPlayer,
    LinuxEditor,
    WebGLPlayer,
}
