namespace Platform.Services.AdNetwork;

/// <summary>
/// Settings that apply to every request of the client: the devices that get test ads, the child-directed tag and
/// the maximum content rating. Made with <see cref="Builder"/> and applied with
/// <see cref="MobileAds.SetRequestConfiguration"/>.
/// </summary>
public sealed class RequestConfiguration
{
    private RequestConfiguration(IReadOnlyList<string> testDeviceIds, TagForChildDirectedTreatment tag, MaxAdContentRating rating)
    {
        TestDeviceIds = testDeviceIds;
        TagForChildDirectedTreatment = tag;
        MaxAdContentRating = rating;
    }

    /// <summary>The configuration a client starts with: no test devices, nothing tagged, no rating cap.</summary>
    public static RequestConfiguration Default { get; } = new([], TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.Unspecified);

    public IReadOnlyList<string> TestDeviceIds { get; }

    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; }

    public MaxAdContentRating MaxAdContentRating { get; }

    /// <summary>A builder that starts from this configuration.</summary>
    public Builder ToBuilder() => new Builder()
        .SetTestDeviceIds(TestDeviceIds)
        .SetTagForChildDirectedTreatment(TagForChildDirectedTreatment)
        .SetMaxAdContentRating(MaxAdContentRating);

    public override string ToString() =>
        $"testDevices=[{string.Join(",", TestDeviceIds)}] childDirected={TagForChildDirectedTreatment} maxRating={MaxAdContentRating}";

    /// <summary>Collects the settings of a <see cref="RequestConfiguration"/>; each setter returns the builder.</summary>
    public sealed class Builder
    {
        private List<string> _testDeviceIds = [];
        private TagForChildDirectedTreatment _tag = TagForChildDirectedTreatment.Unspecified;
        private MaxAdContentRating _rating = MaxAdContentRating.Unspecified;

        /// <summary>The devices that get test ads; null or blank ids are dropped, repeats kept once.</summary>
        public Builder SetTestDeviceIds(IEnumerable<string?>? ids)
        {
            _testDeviceIds = ids is null
                ? []
                : ids.Where(id => !string.IsNullOrWhiteSpace(id)).Select(id => id!.Trim()).Distinct(StringComparer.Ordinal).ToList();
            return this;
        }

        public Builder SetTagForChildDirectedTreatment(TagForChildDirectedTreatment tag)
        {
            _tag = Enum.IsDefined(tag) ? tag : TagForChildDirectedTreatment.Unspecified;
            return this;
        }

        public Builder SetMaxAdContentRating(MaxAdContentRating rating)
        {
            _rating = Enum.IsDefined(rating) ? rating : MaxAdContentRating.Unspecified;
            return this;
        }

        public RequestConfiguration Build() => new(_testDeviceIds.ToArray(), _tag, _rating);
    }
}
