namespace Platform.Services.AdNetwork;

/// <summary>Why a load failed: the error, and the response information of the attempt when there was one.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string? message, string domain, ResponseInfo? responseInfo)
        : base(code, message, domain) => ResponseInfo = responseInfo;

    public ResponseInfo? ResponseInfo { get; }

    public ResponseInfo? GetResponseInfo() => ResponseInfo;
}
