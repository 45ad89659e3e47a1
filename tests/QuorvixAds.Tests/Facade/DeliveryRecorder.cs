using Platform.Core;
using Platform.Runtime;
using QuorvixAds.Config;
using QuorvixAds.EventBus;

namespace QuorvixAds.Tests.Facade;

/// <summary>
/// Sees every event the physics-step drain hands out, right after the facade (same delivery kind, next priority),
/// with the physics step and the engine's real time of the delivery.
/// </summary>
public sealed class DeliveryRecorder : Behaviour
{
    public readonly List<Delivery> Deliveries = new();

    public static DeliveryRecorder Create()
    {
        var recorder = new GameObject(nameof(DeliveryRecorder)).AddComponent<DeliveryRecorder>();
        DontDestroyOnLoad(recorder.gameObject);
        FrameEventBus.Register(recorder);
        return recorder;
    }

    [SubscriberMain(CallbackExecuteType = ExecuteType.FIXEDUPDATE, CallbackPriority = 1)]
    public void ReceiveEvent(EventBean eventBean)
    {
        var clock = Engine.Current.Clock;
        Deliveries.Add(new Delivery(eventBean.mEventCode, eventBean.mObj,
            (long)Math.Round(clock.FixedTime / clock.FixedDeltaTime), clock.RealtimeSinceStartup));
    }

    public IEnumerable<Delivery> Of(int code) => Deliveries.Where(d => d.Code == code);

    public readonly record struct Delivery(int Code, object? Payload, long PhysicsStep, double Time);
}
