/*
 * Checks when the ad controller asks the ad layer for a full-screen ad and what it reports back. A
 * placement starting with 主 is asked for each time, one starting with 次 only while needFillingFull
 * is set. An answer of false sets that flag and true clears it. The tests replace showFullAd with
 * a stub, so they decide the answer and its moment.
 */
using Game.Level;
using Platform.Core;

namespace Game.Tests.Level;

public sealed class MainAdsControllerTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Steps of "placement=facade answer" (answer "-" when the facade must not be asked), each with the callback's
    /// value and the filling flag afterwards.
    /// </summary>
    [Theory]
    [InlineData("次_a:-:false:false")]
    [InlineData("主_a:false:false:true", "次_b:true:true:false", "次_c:-:false:false")]
    [InlineData("主_a:false:false:true", "次_b:false:false:true", "次_c:true:true:false")]
    [InlineData("主_a:true:true:false", "次_b:-:false:false")]
    [InlineData("主_a:false:false:true", "主_b:true:true:false", "次_c:-:false:false")]
    public void Secondary_placements_only_make_up_for_a_main_one_that_showed_nothing(params string[] steps)
    {
        var ads = MainAdsController.Get();
        foreach (var step in steps)
        {
            // "主_a:false:false:true" reads: the layer is asked for 主_a and answers false, the
            // callback gets false, and the flag ends up set. The controller is kept between steps,
            // so the next step starts from that flag.
            var parts = step.Split(':');
            var (name, answer, expectedShown, expectedFilling) = (parts[0], parts[1], bool.Parse(parts[2]), bool.Parse(parts[3]));
            var asked = false;
            ads.showFullAd = (n, cb) =>
            {
                asked = true;
                Assert.Equal(name, n);
                cb(bool.Parse(answer));
            };
            // A list rather than a single value, so a callback that is missing or runs twice fails
            // as well.
            var results = new List<bool>();
            ads.ShowFullAd(name, results.Add);
            Assert.Equal(answer != "-", asked);
            Assert.Equal(new[] { expectedShown }, results);
            Assert.Equal(expectedFilling, ads.needFillingFull);
            Assert.Null(ads.fullCallBack);
        }
    }

    [Fact]
    public void Skipped_and_attempted_secondary_placements_are_logged()
    {
        var ads = MainAdsController.Get();
        ads.showFullAd = (_, cb) => cb(false);
        // Nothing has failed yet, so this one is skipped; after 主_y fails, the same placement is
        // attempted.
        ads.ShowFullAd("次_x", _ => { });
        Assert.True(_game.Log.Contains("次全屏点，不用补漏"));
        ads.ShowFullAd("主_y", _ => { });
        ads.ShowFullAd("次_x", _ => { });
        Assert.True(_game.Log.Contains("次全屏点，需要补漏"));
    }

    [Fact]
    public void A_late_second_answer_from_the_ad_layer_is_ignored()
    {
        var ads = MainAdsController.Get();
        Action<bool>? answer = null;
        // Keeps the callback instead of answering, so the test can answer twice later.
        ads.showFullAd = (_, cb) => answer = cb;
        var calls = 0;
        ads.ShowFullAd("主_a", _ => calls++);
        answer!(false);
        answer(true);
        Assert.Equal(1, calls);
        // The late true must not clear the flag either.
        Assert.True(ads.needFillingFull);
    }

    [Fact]
    public void The_controller_is_one_persistent_object()
    {
        var a = MainAdsController.Get();
        _game.Load(1);
        Assert.Same(a, MainAdsController.Get());
        // It belongs to no scene with a build index, so loading another scene leaves it alive.
        Assert.Equal(-1, a.gameObject.scene.buildIndex);
    }
}
