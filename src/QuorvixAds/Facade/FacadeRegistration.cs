using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>What the facade hands the layers below it when the assembly loads.</summary>
internal static class FacadeRegistration
{
    // The facade decides test mode. Asking fetches it through its accessor, so the first log call of a run brings the
    // facade up, as the layer has always done.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The layer registers its own test-mode source before any log call.")]
    internal static void Register() => LogSettings.TestModeSource = () => AdAppHelper.Get().mInTestMode;
}
