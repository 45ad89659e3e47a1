using System.Collections;
using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.EventBus;

namespace QuorvixAds.Facade;

/// <summary>
/// Bus posts put off to the end of the frame in which they were asked for, posted in the order asked. One routine of
/// the owner, started at the first post and resumed at the end of every frame, posts them, where a deferred action
/// would start a routine (and make a closure) per post; the load ticks ask for several every second. As with a
/// deferred action, nothing is queued while the owner's object is inactive, and posts still waiting when the routine
/// stops (the owner destroyed or deactivated) are dropped.
/// </summary>
internal sealed class EndOfFramePosts
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private readonly Behaviour _owner;
    private EventBean[] _queued = new EventBean[8];
    private int _count;
    private Coroutine? _loop;

    public EndOfFramePosts(Behaviour owner) => _owner = owner;

    /// <summary>Posts waiting for the end of the frame.</summary>
    public int Count => _count;

    /// <summary>Queues <paramref name="bean"/> for the bus at the end of this frame; nothing when the owner's object is inactive.</summary>
    public void Post(EventBean bean)
    {
        if (!_owner.IsAlive || !_owner.gameObject.activeInHierarchy) return;
        if (_loop is null || _loop.IsFinished)
        {
            // A stopped routine takes its waiting posts with it.
            Array.Clear(_queued, 0, _count);
            _count = 0;
            _loop = _owner.StartCoroutine(Loop());
        }
        if (_count == _queued.Length) Array.Resize(ref _queued, _count * 2);
        _queued[_count++] = bean;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return EndOfFrame;
            Flush();
        }
    }

    // Posts asked for while these go out (by a handler that runs at once) wait for the next frame's end.
    private void Flush()
    {
        var count = _count;
        if (count == 0) return;
        for (var i = 0; i < count; i++)
        {
            var bean = _queued[i];
            try
            {
                FrameEventBus.PostEvent(bean);
            }
            catch (Exception e)
            {
                // One failing request does not hold back the others.
                Debug.LogException(e, "AdAppHelper.PostAtEndOfFrame(" + bean.mEventCode + ")");
            }
        }
        var added = _count - count;
        Array.Copy(_queued, count, _queued, 0, added);
        Array.Clear(_queued, added, count);
        _count = added;
    }
}
