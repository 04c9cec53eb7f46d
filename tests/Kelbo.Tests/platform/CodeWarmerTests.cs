using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Platform;

public sealed class CodeWarmerTests
{
    [Fact]
    public async Task Warming_the_engine_and_the_physics_library_compiles_them_without_throwing()
    {
        var compiled = await CodeWarmer.Start([.. CodeWarmer.EngineAssemblies, typeof(Kelbo.Game.KelboGame).Assembly]);
        // Thousands of methods: the engine alone has well over a thousand.
        Assert.True(compiled > 3000, $"only {compiled} methods compiled");
    }
}
