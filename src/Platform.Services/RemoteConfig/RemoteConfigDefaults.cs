using System.Xml;

namespace Platform.Services.RemoteConfig;

/// <summary>
/// The app's default values: the text resource "remote_config" (Resources/remote_config.xml in the content folder),
/// an XML document whose root "RemoteConfig" holds one element per key with the value as its text.
/// </summary>
public static class RemoteConfigDefaults
{
    public const string ResourceName = "remote_config";
    public const string RootElement = "RemoteConfig";

    public static string ResourcePath(string contentPath) => Path.Combine(contentPath, "Resources", ResourceName + ".xml");

    /// <summary>The resource text of the running engine's content folder; throws when the resource is missing.</summary>
    public static string LoadResourceText() => Platform.Storage.DataFile.ReadAllText(ResourcePath(Platform.Core.Application.contentPath), 1024 * 1024);

    /// <summary>
    /// The (key, text) entries in document order. DTDs are refused, so the document can reach no other file.
    /// Throws <see cref="XmlException"/> for a malformed document or one without the root element.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ParseEntries(string xml)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(xml), settings)) doc.Load(reader);
        var root = doc.SelectSingleNode(RootElement) ?? throw new XmlException($"The document has no root element \"{RootElement}\".");
        var entries = new List<KeyValuePair<string, string>>();
        foreach (XmlNode node in root.ChildNodes)
            if (node is XmlElement element)
                entries.Add(new(element.Name, element.InnerText));
        return entries;
    }
}
