namespace QuorvixAds.Config;

/// <summary>One event of the facade's timer loop on the frame event bus: an event code and an optional payload.</summary>
public class EventBean
{
    /// <summary>One of the <c>AdSdkConst.EventCode*</c> values.</summary>
    public int mEventCode;

    /// <summary>The payload, such as the network record of a load request; may be null.</summary>
    public object? mObj;

    public EventBean(int eventCode, object? obj)
    {
        mEventCode = eventCode;
        mObj = obj;
    }
}
