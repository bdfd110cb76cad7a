namespace Vandrosa.Packages.Ads.Network;

/// <summary>What a load asks for. The offline network serves house adverts either way; the test devices are
/// kept so the log can say which kind of request it was.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that get test adverts.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Builds a request: <c>new AdRequest.Builder().AddTestDevice(id).Build()</c>.</summary>
    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();

        public Builder AddTestDevice(string deviceId)
        {
            ArgumentNullException.ThrowIfNull(deviceId);
            _testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_testDevices.ToArray());
    }
}
