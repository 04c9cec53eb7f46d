/*
 * Pins down how the local ad network's mediation judges its key and how a request is named in the
 * log. The mediation tests set the key and call Initialize, then run one Tick, because the end of
 * start-up is reported only there. A captured log serves as evidence: one exact line for a bad
 * key, none for a good one. The Asker tests cover the name that such log lines carry.
 */
using Kelbo.Platform.Ads;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;

namespace Kelbo.Tests.Ads;

public sealed class AdMediationTests
{
    /// <summary>
    /// Only the first group is built from the fill character, so one bad character there spoils an
    /// otherwise valid key. With the default lengths the key has 39 + 39 + 46 characters plus two
    /// dashes, 126 in all.
    /// </summary>
    private static string Key(int a = 39, int b = 39, int c = 46, char fill = 'x') =>
        $"{new string(fill, a)}-{new string('Q', b)}-{new string('7', c)}";

    [Theory]
    [InlineData(39, 39, 46, 'a', true)]
    [InlineData(38, 39, 46, 'a', false)]
    [InlineData(39, 39, 47, 'a', false)]
    [InlineData(39, 39, 46, '_', false)]
    [InlineData(39, 39, 46, 'é', false)]
    public void The_key_must_be_three_groups_of_39_39_and_46_letters_and_digits(int a, int b, int c, char fill, bool ok)
    {
        var key = Key(a, b, c, fill);
        Assert.Equal(ok, AdMediation.IsWellFormed(key));
        if (a == 39 && b == 39 && c == 46) Assert.Equal(126, key.Length);
    }

    [Theory]
    [InlineData(null, "Ads: no SDK key is set; ads run locally.")]
    [InlineData("not-a-key", "Ads: the SDK key is malformed (not three groups of 39, 39 and 46 letters and digits); ads run locally.")]
    public void A_missing_or_malformed_key_is_one_line_and_start_up_still_finishes(string? key, string line)
    {
        var log = new DebugLog { WriteToConsole = false, Capture = true };
        var ads = new LocalAdNetwork(log);
        AdConfiguration? started = null;
        // Subscribed before Initialize, and still null after it: the event must wait for Tick.
        ads.Mediation.Initialized += c => started = c;
        ads.Mediation.SetSdkKey(key);
        ads.Mediation.SetUserId("USER_ID");
        ads.Mediation.Initialize();
        Assert.Equal([line], log.Lines);
        Assert.Null(started); // arrives at the next frame
        ads.Tick(1f / 60f, new InputState(), new System.Numerics.Vector2(1280, 720));
        Assert.Equal(new AdConfiguration(false, "USER_ID"), started);
    }

    [Fact]
    public void A_good_key_is_taken_without_a_word_and_never_shows_up_in_text()
    {
        var log = new DebugLog { WriteToConsole = false, Capture = true };
        var ads = new LocalAdNetwork(log);
        var key = Key(fill: 'k');
        ads.Mediation.DeploymentKey = key;
        ads.Mediation.SetSdkKey(key);
        ads.Mediation.Initialize();
        ads.Tick(1f / 60f, new InputState(), new System.Numerics.Vector2(1280, 720));
        Assert.True(ads.Mediation.IsStarted);
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(key, ads.Mediation.ToString());
    }
}

public sealed class AskerTests
{
    /// <summary>
    /// The backslash case matters on systems where only the forward slash separates folders; there
    /// the standard path helpers would leave the whole path in the name.
    /// </summary>
    [Theory]
    [InlineData("Destination", "Destination")]
    [InlineData("/src/Kelbo.Game/settings/KelboGraphicsSetting.cs", "KelboGraphicsSetting")]
    [InlineData(@"C:\src\Kelbo.Game\services\KelboKapalFeri.cs", "KelboKapalFeri")]
    [InlineData("", "(unnamed)")]
    public void A_caller_is_named_by_its_class_whatever_the_machine(string requestedBy, string name) =>
        Assert.Equal(name, Asker.Name(requestedBy));

    [Fact]
    public void A_request_without_a_name_is_logged_with_the_calling_file()
    {
        var log = new DebugLog { WriteToConsole = false, Capture = true };
        // Called through the interface, so the interface's own default argument applies. The
        // expected name is that of this source file, not of the AskerTests class around the call.
        IAdNetwork ads = new LocalAdNetwork(log);
        ads.ShowInterstitial();
        Assert.Equal(["Ads: interstitial requested by AdMediationTests, capped"], log.Lines);
    }
}
