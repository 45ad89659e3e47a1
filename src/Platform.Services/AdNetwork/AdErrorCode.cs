namespace Platform.Services.AdNetwork;

/// <summary>The client's own load-error codes; a scenario may also give any other number.</summary>
public static class AdErrorCode
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AppIdMissing = 8;
    public const int MediationNoFill = 9;

    /// <summary>The domain of errors raised by the client itself (mediated adapters report their own).</summary>
    public const string ClientDomain = "ropeway.adnetwork";

    /// <summary>The message the client gives a code of its own when the scenario names none.</summary>
    public static string DefaultMessage(int code) => code switch
    {
        InternalError => "Internal error.",
        InvalidRequest => "Invalid request.",
        NetworkError => "Network error.",
        NoFill => "No fill.",
        AppIdMissing => "App id missing.",
        MediationNoFill => "Mediation no fill.",
        _ => "Error " + code + ".",
    };
}
