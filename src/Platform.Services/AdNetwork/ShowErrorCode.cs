namespace Platform.Services.AdNetwork;

/// <summary>The codes of the errors a refused show carries.</summary>
public static class ShowErrorCode
{
    public const int Internal = 0;
    public const int AlreadyUsed = 1;
    public const int NotReady = 2;
    public const int AnotherAdShowing = 3;
    public const int Destroyed = 4;
}
