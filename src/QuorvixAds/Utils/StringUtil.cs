using System.Security.Cryptography;
using System.Text;

namespace QuorvixAds.Utils;

public static class StringUtil
{
    /// <summary>MD5 of the UTF-8 bytes as 32 lower-case hex digits; names cached downloads after their address.</summary>
    public static string GetMD5WithString(string input)
    {
        Span<byte> hash = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(input), hash);
        return Convert.ToHexStringLower(hash);
    }
}
