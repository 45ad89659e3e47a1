using QuorvixAds.AdMob.Mediation;

namespace QuorvixAds.Facade;

// The mediation test screen, for testers: every format's waterfall and whether a show would be allowed now.
public partial class AdAppHelper
{
    /// <summary>Opens the mediation test screen over everything (the one already open stays).</summary>
    public MediationTestScreen OpenMediationTest() => MediationTestScreen.Open();

    /// <summary>Closes the mediation test screen when it is open.</summary>
    public void CloseMediationTest() => MediationTestScreen.Current?.Close();
}
