/*
 * Checks how DeploymentConfig.Load merges a JSON file in a directory with environment variables
 * and reports trouble through a log callback. Each test has its own temporary directory, a
 * dictionary in place of the real environment, and a list that collects the log lines.
 */
using Kelbo.Desktop;
using Kelbo.Tests.Game;

namespace Kelbo.Tests.Desktop;

public sealed class DeploymentConfigTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _log = [];
    private readonly Dictionary<string, string> _env = [];

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The lookup reads _env during each call, so a test can change variables between two loads. A
    /// name not in the dictionary gives null, which means unset.
    /// </summary>
    private DeploymentConfig Load() => DeploymentConfig.Load(_dir.Path, v => _env.GetValueOrDefault(v), _log.Add);

    [Fact]
    public void The_environment_wins_over_the_file_and_blanks_count_as_unset()
    {
        File.WriteAllText(_dir.File(DeploymentConfig.FileName), """{ "adsSdkKey": "from-file", "bundleUrl": "http://h/b#sha256=x" }""");
        Assert.Equal(new DeploymentConfig("from-file", "http://h/b#sha256=x"), Load());
        _env[DeploymentConfig.SdkKeyVariable] = "from-env";
        _env[DeploymentConfig.BundleUrlVariable] = "  ";
        Assert.Equal(new DeploymentConfig("from-env", "http://h/b#sha256=x"), Load());
        Assert.Empty(_log);
    }

    [Fact]
    public void No_file_is_no_settings_and_no_word()
    {
        Assert.Equal(new DeploymentConfig(null, null), Load());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_broken_file_is_one_line_that_does_not_quote_it()
    {
        const string secret = "SECRETKEY123";
        // The closing brace is left out, so the text is not valid JSON although the key can be
        // read in it.
        File.WriteAllText(_dir.File(DeploymentConfig.FileName), $$"""{ "adsSdkKey": "{{secret}}" """);
        Assert.Equal(new DeploymentConfig(null, null), Load());
        var line = Assert.Single(_log);
        Assert.DoesNotContain(secret, line);
        Assert.DoesNotContain(secret, new DeploymentConfig(secret, null).ToString());
    }
}
