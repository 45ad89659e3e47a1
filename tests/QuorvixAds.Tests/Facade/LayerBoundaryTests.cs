/*
 * Checks the points where the facade meets the code around it: banner positions convert by name,
 * the document addresses read the same through each class that exposes them, and the emblem comes
 * from a painter the app supplies. The addresses and the painter sit in static EntrySettings, so
 * Dispose resets it after each test.
 */
using Platform.Rendering;
using Platform.Services.AdNetwork;
using QuorvixAds.Config;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade;

public sealed class LayerBoundaryTests : IDisposable
{
    public void Dispose() => EntrySettings.Reset();

    [Fact]
    public void Every_banner_position_of_the_game_is_the_network_position_of_the_same_name()
    {
        // GetNames lists names in the order of their values, so this compares order as well as
        // spelling. The value 99 below has no name and must throw instead of being cast through.
        Assert.Equal(Enum.GetNames<AdPosition>(), Enum.GetNames<BannerPosition>());
        foreach (var p in Enum.GetValues<BannerPosition>()) Assert.Equal(p.ToString(), p.ToAdPosition().ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => ((BannerPosition)99).ToAdPosition());
    }

    [Fact]
    public void The_document_addresses_have_one_holder_whoever_sets_them()
    {
        EntrySettings.PrivacyPolicyUrl = "https://games.example/privacy";
        Assert.Equal("https://games.example/privacy", AdSdkConst.PrivacyPolicyUrl);
        Assert.Equal("https://games.example/privacy", AdAppHelper.PrivacyPolicyUrl);

        AdAppHelper.SetTermPrivacyUrl("https://games.example/terms", "https://games.example/p2");
        Assert.Equal(("https://games.example/terms", "https://games.example/p2"), (EntrySettings.TermServiceUrl, EntrySettings.PrivacyPolicyUrl));
        Assert.Equal(("https://games.example/terms", "https://games.example/p2"), (AdSdkSettings.TermServiceUrl, AdSdkSettings.PrivacyPolicyUrl));

        EntrySettings.Reset();
        Assert.Equal(AdSdkSettings.DefaultPrivacyPolicyUrl, AdSdkConst.PrivacyPolicyUrl);
    }

    [Fact]
    public void The_layer_ships_no_branding_and_paints_the_app_s_emblem_once_per_painter()
    {
        Assert.Equal(("", ""), (EntrySettings.GameTitle, EntrySettings.Tagline));
        Assert.Null(PanelArt.EmblemOnDark);

        var calls = new List<Color>();
        EntrySettings.Emblem = c =>
        {
            calls.Add(c);
            return new Texture2D(4, 2);
        };
        var dark = PanelArt.EmblemOnDark;
        Assert.Same(dark, PanelArt.EmblemOnDark);
        Assert.NotSame(dark, PanelArt.EmblemOnLight);
        // Three reads made two calls: the second dark read returned the cached texture, while the
        // light one was painted separately in its own ink.
        Assert.Equal(new[] { PanelArt.Cream, PanelArt.InkSoft }, calls);

        // Setting a new painter drops the cached texture, so the next read has width 8 and not the
        // old 4.
        EntrySettings.Emblem = _ => new Texture2D(8, 2);
        Assert.Equal(8, PanelArt.EmblemOnDark!.width);
    }
}
