/*
 * Checks that EndOfFramePosts holds the events it is given and passes them to the bus at the end
 * of the same frame, in order. The queue belongs to a component and works only while that
 * component's object is active. Poster is both the owner and an immediate subscriber, so it asks
 * for posts in Update, counts the waiting ones in LateUpdate and hears them the moment they go
 * out.
 */
using Platform.Core;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade;

public sealed class EndOfFramePostsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Poster _poster;

    public EndOfFramePostsTests()
    {
        FrameEventBus.initBus();
        _poster = new GameObject("poster").AddComponent<Poster>();
        // The queue needs its owner, so it can be assigned only after AddComponent, and it must be
        // there before the first frame runs Update.
        _poster.Posts = new EndOfFramePosts(_poster);
        FrameEventBus.Register(_poster);
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Asks for posts in its Update, hears them the moment they reach the bus, and notes what still waits in LateUpdate.</summary>
    internal sealed class Poster : Behaviour
    {
        public EndOfFramePosts Posts = null!;
        public readonly List<int> AskInUpdate = new();
        public readonly List<string> Heard = new();
        /// <summary>
        /// Starts at -1, so a LateUpdate that has not run cannot be mistaken for an empty queue.
        /// </summary>
        public int WaitingAtLateUpdate = -1;
        /// <summary>
        /// Code to post from inside the handler, once; 0 means nothing is to be posted.
        /// </summary>
        public int PostWhenHeard;

        protected override void Update()
        {
            foreach (var code in AskInUpdate) Posts.Post(new EventBean(code, null));
            AskInUpdate.Clear();
        }

        protected override void LateUpdate() => WaitingAtLateUpdate = Posts.Count;

        [Subscriber]
        public void Now(EventBean e)
        {
            Heard.Add($"{e.mEventCode}@{Time.frameCount}");
            if (PostWhenHeard == 0) return;
            var code = PostWhenHeard;
            // Cleared before posting, so that hearing the new event does not ask for yet another
            // one.
            PostWhenHeard = 0;
            Posts.Post(new EventBean(code, null));
        }
    }

    [Fact]
    public void Posts_go_out_in_order_at_the_end_of_the_frame_they_were_asked_in()
    {
        _poster.AskInUpdate.AddRange([901, 902, 903]);
        // A post asked by a handler while the frame's posts go out waits for the next frame's end.
        _poster.PostWhenHeard = 904;
        _world.Host.Step();
        var frame = Time.frameCount;

        // All three were still waiting in LateUpdate, which runs after Update, so they left later
        // in that same frame.
        Assert.Equal(3, _poster.WaitingAtLateUpdate);
        Assert.Equal([$"901@{frame}", $"902@{frame}", $"903@{frame}"], _poster.Heard);
        _world.Host.Step();
        Assert.Equal($"904@{frame + 1}", _poster.Heard[^1]);
        Assert.Equal(0, _poster.Posts.Count);
    }

    [Fact]
    public void An_inactive_owner_queues_nothing_and_posts_it_held_when_deactivated_are_dropped()
    {
        _poster.gameObject.SetActive(false);
        _poster.Posts.Post(new EventBean(911, null));
        Assert.Equal(0, _poster.Posts.Count);

        // 912 is accepted while the owner is active and dropped when it is deactivated. Activating
        // it again must not bring 912 back, yet 913 has to come through, which shows that the
        // queue still works.
        _poster.gameObject.SetActive(true);
        _poster.Posts.Post(new EventBean(912, null));
        _poster.gameObject.SetActive(false);
        _world.Host.Step(2);
        _poster.gameObject.SetActive(true);
        _poster.Posts.Post(new EventBean(913, null));
        _world.Host.Step();

        Assert.Equal([$"913@{Time.frameCount}"], _poster.Heard);
    }
}
