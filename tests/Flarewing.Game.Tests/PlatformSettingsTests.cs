/*
 * Checks how PlatformSettings takes its identifiers from JSON, either the settings.json in a
 * host's data folder or a string handed straight to Read. The first two tests look at the static
 * values of AnalyticsService and at PlatformSettings.current, so the file is written before the
 * HeadlessHost is built on that folder. The third passes bad values to Read and also watches what
 * reaches the log.
 */
using Flarewing.Engine;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class PlatformSettingsTests
{
    /// <summary>
    /// Twenty-two letters and digits. It is const because the InlineData rows below join it into
    /// attribute arguments.
    /// </summary>
    private const string Key = "Ab3dEf6hIj9kLm2nOp5qRs";

    [Fact]
    public void Identifiers_come_from_the_settings_file_of_the_data_folder()
    {
        using var tmp = new TempDir();
        File.WriteAllText(Path.Combine(tmp.path, "settings.json"),
            $"{{\"attributionDevKey\":\"{Key}\",\"appStoreId\":\"1234567890\",\"attributionLoadedStep\":\"tracker_ready\"}}");
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();

        Assert.Equal(Key, AnalyticsService.ATTRIBUTION_DEV_KEY);
        Assert.Equal("1234567890", AnalyticsService.APPSSTORE_ID);
        Assert.Equal("tracker_ready", PlatformSettings.current.attributionLoadedStep);
    }

    [Fact]
    public void Without_a_settings_file_nothing_is_configured()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);

        Assert.Equal("", AnalyticsService.ATTRIBUTION_DEV_KEY);
        Assert.Equal("", AnalyticsService.APPSSTORE_ID);
        Assert.Equal(PlatformSettings.DefaultAttributionLoadedStep, PlatformSettings.current.attributionLoadedStep);
    }

    /// <summary>
    /// Each field is judged alone: a short key leaves a good store id standing, and the reverse.
    /// The third key has the full 22 characters but holds a slash and a dot, and the fourth row
    /// gives numbers where strings are wanted.
    /// </summary>
    [Theory]
    [InlineData("{\"attributionDevKey\":\"short\",\"appStoreId\":\"1234567890\"}", "", "1234567890")]
    [InlineData("{\"attributionDevKey\":\"" + Key + "\",\"appStoreId\":\"12345\"}", Key, "")]
    [InlineData("{\"attributionDevKey\":\"Ab3dEf6hIj9kLm2nOp5q/.\",\"appStoreId\":\"123456789a\"}", "", "")]
    [InlineData("{\"attributionDevKey\":22,\"appStoreId\":1234567890}", "", "")]
    [InlineData("[1,2]", "", "")]
    [InlineData("{not json", "", "")]
    public void Malformed_values_are_ignored_and_never_logged(string json, string key, string store)
    {
        List<string> log = ServicesRun.CaptureLog(() =>
        {
            var s = PlatformSettings.Read(json);
            Assert.Equal(key, s.attributionDevKey);
            Assert.Equal(store, s.appStoreId);
            Assert.Equal(PlatformSettings.DefaultAttributionLoadedStep, s.attributionLoadedStep);
        });

        // The searched text is the start of both the full key and the punctuated one, so a leak of
        // either would be caught.
        Assert.All(log, l => Assert.DoesNotContain("Ab3dEf6hIj9kLm2nOp5q", l));
        Assert.All(log, l => Assert.DoesNotContain("12345", l));
    }
}
