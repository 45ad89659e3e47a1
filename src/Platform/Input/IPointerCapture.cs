namespace Platform.Input;

/// <summary>
/// Something drawn above everything that may take the pointer before the UI and the scene see it (an ad on screen).
/// Asked once a frame, after input is read; returning true keeps the pointer from everything below.
/// </summary>
public interface IPointerCapture
{
    bool CapturePointer(InputState input);
}
