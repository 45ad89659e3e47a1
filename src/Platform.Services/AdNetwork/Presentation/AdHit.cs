namespace Platform.Services.AdNetwork.Presentation;

/// <summary>The parts of an ad on screen that answer a touch.</summary>
public enum AdHit
{
    None,

    /// <summary>The close control (a card's ×, a video's ×, "Continue to app").</summary>
    Close,

    /// <summary>The ad itself (picture or call to action): opens its landing address.</summary>
    Ad,

    /// <summary>Skips a rewarded interstitial's intro (no reward, no video).</summary>
    Skip,

    /// <summary>In the "give up the reward?" question: play on.</summary>
    ConfirmResume,

    /// <summary>In the "give up the reward?" question: close and lose the reward.</summary>
    ConfirmLeave,

    /// <summary>On the stand-in for the ad's own screen: back to the game.</summary>
    LandingBack,

    /// <summary>Somewhere on a full-screen ad that does nothing (it still keeps the touch from the game).</summary>
    Backdrop,
}
