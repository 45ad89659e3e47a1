namespace Platform.Services.AdNetwork;

/// <summary>An error of the client: a numeric code, a message (may be absent) and the domain that raised it.</summary>
public class AdError
{
    public AdError(int code, string? message, string domain)
    {
        Code = code;
        Message = message;
        Domain = domain ?? AdErrorCode.ClientDomain;
    }

    public int Code { get; }

    /// <summary>The error's text, or null when the network sent none.</summary>
    public string? Message { get; }

    public string Domain { get; }

    public int GetCode() => Code;

    public string? GetMessage() => Message;

    public string GetDomain() => Domain;

    public override string ToString() => $"{Domain} {Code}: {Message ?? "(no message)"}";
}
