/*
 * Checks how RemoteConfigDefaults.ParseEntries turns XML text into ordered key and value pairs,
 * which documents it refuses, and that the defaults resource in the content folder parses and
 * holds DemoKey.
 */
using System.Xml;
using Platform.Services.RemoteConfig;

namespace Platform.Services.Tests.RemoteConfig;

public sealed class RemoteConfigDefaultsTests
{
    [Fact]
    public void Entries_come_in_document_order_and_comments_are_skipped()
    {
        // The raw string drops the indentation of its closing quotes, so the XML declaration is at
        // the very start, where XML requires it.
        var entries = RemoteConfigDefaults.ParseEntries("""
            <?xml version="1.0" encoding="utf-8"?>
            <RemoteConfig>
              <!-- a comment is not a key -->
              <level>12</level>
              <name>abc</name>
              <level>13</level>
              <json>{"a":1}</json>
            </RemoteConfig>
            """);
        // The repeated level key gives two entries; the parser does not merge them.
        Assert.Equal(new[] { ("level", "12"), ("name", "abc"), ("level", "13"), ("json", "{\"a\":1}") },
            entries.Select(e => (e.Key, e.Value)));
    }

    /// <summary>
    /// In turn: an unclosed root, a different root, no document at all, and a DTD whose external
    /// entity must not be resolved.
    /// </summary>
    [Theory]
    [InlineData("<RemoteConfig><a>1</a>")]
    [InlineData("<Other><a>1</a></Other>")]
    [InlineData("")]
    [InlineData("""<!DOCTYPE RemoteConfig [<!ENTITY x SYSTEM "file:///etc/passwd">]><RemoteConfig><a>&x;</a></RemoteConfig>""")]
    public void Malformed_documents_those_without_the_root_and_dtds_are_refused(string xml) =>
        Assert.ThrowsAny<XmlException>(() => RemoteConfigDefaults.ParseEntries(xml));

    [Fact]
    public void The_shipped_resource_holds_the_demo_key()
    {
        // Climbs from the test binaries to the nearest folder whose content subfolder has the
        // resource; past the top of the disk dir becomes null.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(RemoteConfigDefaults.ResourcePath(Path.Combine(dir.FullName, "content")))) dir = dir.Parent;
        Assert.NotNull(dir);
        var entries = RemoteConfigDefaults.ParseEntries(File.ReadAllText(RemoteConfigDefaults.ResourcePath(Path.Combine(dir!.FullName, "content"))));
        Assert.Contains(entries, e => e.Key == "DemoKey" && e.Value.TrimStart().StartsWith('{'));
    }
}
