using System.Text.Encodings.Web;
using System.Text.Json;

namespace QuorvixAds.Services.CloudMsg;

/// <summary>A classified cloud message as its subscribers receive it.</summary>
public class CloudMsgArg : EventArgs
{
    private static readonly JsonSerializerOptions LogJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The message's data pairs.</summary>
    public Dictionary<string, string> mData = new();

    public CloudMsgType mCloudMsgType;

    public override string ToString() => "Data: " + JsonSerializer.Serialize(mData, LogJson) + "\n CloudMsgType: " + mCloudMsgType;
}
