/*
 * Starts the first scene over a temporary copy of the package files in which one key or file has
 * been damaged, and checks how start-up reacts. The first test expects an error, a quit and a
 * non-zero exit code, the second a normal start with an optional key absent or empty. Both build
 * the assets folder, change it, create the host over it and then start, because the damage must be
 * on disk before the files are read. Parsed values and gate flags are read from static members,
 * the rest from the host.
 */
using CustomCode;
using GoxConfigsParser;
using Xunit;

namespace Game.Tests;

public class SdkConfigTests
{
    private const string App = "app_config.json";
    private const string Default = "default_storage_config.json";

    /// <summary>
    /// Null counts as missing and "" as empty, except for available_languages, where "" is reported
    /// as missing too. The expected texts are compared character by character, spacing and
    /// punctuation included.
    /// </summary>
    [Theory]
    [InlineData(App, "hix", "remove", "In file app_config.json, key missing main_hix_domain", false)]
    [InlineData(App, "hix", "{}", "In file app_config.json, key missing main_hix_domain", false)]
    [InlineData(App, "hix/main_hix_domain", "remove", "In file app_config.json, key missing main_hix_domain", false)]
    [InlineData(App, "hix/main_hix_domain", "null", "In file app_config.json, key missing main_hix_domain", false)]
    [InlineData(App, "hix/main_hix_domain", "empty", "In file app_config.json, key main_hix_domain empty", false)]
    [InlineData(App, "hix/reserve_hix_domain", "remove", "In file app_config.json, key missing reserve_hix_domain", false)]
    [InlineData(App, "hix/reserve_hix_domain", "empty", "In file app_config.json, key reserve_hix_domain empty", false)]
    [InlineData(App, "build_params", "remove", "In file app_config.json, key missingbuild_type", false)]
    [InlineData(App, "build_params", "{}", "In file app_config.json, key missingbuild_type", false)]
    [InlineData(App, "build_params/build_type", "remove", "In file app_config.json, key missingbuild_type", false)]
    [InlineData(App, "build_params/build_type", "empty", "In file app_config.json, key build_type empty!", false)]
    [InlineData(App, "build_params/inner_id", "remove", "In file app_config.json, key missing inner_id", false)]
    [InlineData(App, "build_params/inner_id", "empty", "In file app_config.json, key inner_id empty!", false)]
    [InlineData(App, "build_params/available_languages", "remove", "In file app_config.json, key missing available_languages", false)]
    [InlineData(App, "build_params/available_languages", "empty", "In file app_config.json, key missing available_languages", false)]
    [InlineData(App, "", "delete", "GoxConfigParser: Отсутствует файл app_config.json! ", false)]
    [InlineData(App, "", "garbage", "GoxConfigParser: app_config.json is not valid JSON", false)]
    // The default document does not hold the gate back: it quits even after start-up went ahead.
    [InlineData(Default, "gox_behaviour", "remove", "In file default_storage_config.json, key missing 'gox_behaviour'", true)]
    [InlineData(Default, "gox_behaviour", "empty", "In file default_storage_config.json, key 'gox_behaviour' empty", true)]
    [InlineData(Default, "", "delete", "GoxConfigParser: Отсутствует файл default_storage_config.json! ", true)]
    [InlineData(Default, "", "garbage", "GoxConfigParser: default_storage_config.json is not valid JSON", true)]
    public void A_missing_or_empty_key_logs_its_error_and_quits_with_a_non_zero_code(string file, string path, string change, string error, bool gateOpens)
    {
        using var assets = new SdkAssets();
        assets.Change(file, path, change);
        using var host = SdkHost.Create(assets.Root);
        // Must come before Start, since a logged error that was not announced fails the run. The
        // file name is enough, as it occurs in every expected message.
        host.ExpectError(file);

        host.Start(SceneCustomCodeScene.Name);

        Assert.StartsWith(error, host.Errors[0].Message, StringComparison.Ordinal);
        // Removing "hix" takes both domains away, yet only main_hix_domain is reported. The rows
        // that delete or garble a file log no "In file" line of this kind, hence "at most one" and
        // not "exactly one".
        Assert.True(host.Errors.Count(e => e.Message.StartsWith("In file", StringComparison.Ordinal)) <= 1, "the first failing check wins");
        Assert.True(host.World.Platform.QuitRequested);
        Assert.NotEqual(0, host.World.Platform.ExitCode);
        Assert.Equal(gateOpens, GoxParseJsonConfig.isInit);
        Assert.Equal(gateOpens, ZibResourcesManager.isInit);
        // Once quitting has been requested, asking for five more frames yields 0.
        Assert.Equal(0, host.RunFrames(5));
    }

    /// <summary>
    /// Each row damages one key and leaves the other as shipped, so the 10 languages and the
    /// two-provider text come from the shipped app_config.json. Editing that file means editing
    /// these rows.
    /// </summary>
    [Theory]
    [InlineData("hix/options", "remove", "[]", 10)]
    [InlineData("build_params/available_languages", "[]", "[{\"provider\":\"offers\",\"config_group_id\":\"default\"},{\"provider\":\"gox_behaviour\",\"config_group_id\":\"default\"}]", 0)]
    public void Optional_keys_may_be_absent_or_empty(string path, string change, string provider, int languages)
    {
        using var assets = new SdkAssets();
        assets.Change(App, path, change);
        using var host = SdkHost.Create(assets.Root);

        host.Start(SceneCustomCodeScene.Name);

        Assert.False(host.World.Platform.QuitRequested);
        Assert.True(ZibResourcesManager.isInit);
        Assert.Equal(provider, GoxAppParamsInside.options.provider);
        // An empty JSON array arrives as an array of length 0, not as null and not as an error.
        Assert.Equal(languages, GoxAppParamsInside.availableLanguages!.Length);
        Assert.Equal("http://127.0.0.1:8765", GoxAppParamsInside.main_hix_domain);
        Assert.Equal("release", GoxAppParamsInside.build_type);
        Assert.Contains("google", GoxAppParamsInside.inner_id);
    }
}
