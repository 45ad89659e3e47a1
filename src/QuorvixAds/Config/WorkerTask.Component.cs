namespace QuorvixAds.Config;

/// <summary>
/// Keeps the ad configuration current from the publisher's configuration server: the facade creates it with
/// <c>Get()</c> once its own start-up has finished. The fetch routine (country lookup, then an hourly refresh checked
/// every 5 minutes that rewrites the writable copy and asks the facade to reload) comes with the online fetch; until
/// then the component is created and does nothing, and the configuration in force is the shipped or stored copy.
/// </summary>
public partial class WorkerTask;
