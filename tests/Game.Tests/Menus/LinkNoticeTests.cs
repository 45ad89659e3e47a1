/*
 * Makes every link fail to open, then checks that the notice names the address and later clears
 * itself.
 */
using Game.Level;
using Game.Menus;
using Platform.Device;

namespace Game.Tests.Menus;

public sealed class LinkNoticeTests : IDisposable
{
    private readonly GameHost _game = new();
    /// <summary>
    /// The opener is static and outlives the test, so the one found here is put back in Dispose.
    /// </summary>
    private readonly Func<string, bool> _previous = DeviceInfo.UrlOpener;

    public void Dispose()
    {
        DeviceInfo.UrlOpener = _previous;
        _game.Dispose();
    }

    [Fact]
    public void A_link_with_no_browser_to_open_it_tells_the_player_where_it_goes_then_fades()
    {
        DeviceInfo.UrlOpener = _ => false;
        _game.Load(GameScenes.SceneOfLevel(1));
        var notice = LinkNotice.Ensure();
        Assert.Null(notice.shown);

        gamemanager.Instance!.pp();
        _game.Host.Step(2);
        Assert.Contains("No browser could open the link", notice.shown);
        Assert.Contains(gamemanager.privacyPolicyUrl, notice.shown);

        // Sixty frames make a second, and ten more leave room for the frames around the deadline.
        _game.Host.Step((int)(LinkNotice.ShowSeconds * 60) + 10);
        Assert.Null(notice.shown);
    }
}
