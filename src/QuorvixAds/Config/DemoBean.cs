using System.Globalization;

namespace QuorvixAds.Config;

/// <summary>The sample value read by the remote-config demonstration.</summary>
public class DemoBean
{
    public string? mUserName;
    public string? mUserAge;
    public int mUserBirth;

    public override string ToString() =>
        "username:" + mUserName + " userage:" + mUserAge + " userbirth:" + mUserBirth.ToString(CultureInfo.InvariantCulture);
}
