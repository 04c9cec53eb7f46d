using Kelbo.Platform.Hosting;

namespace Kelbo.Tests.Platform;

public sealed class CodeWarmerTests
{
    [Fact]
    public async Task WarmingTheEngineAndThePhysicsLibraryCompilesThemWithoutThrowing()
    {
        var compiled = await CodeWarmer.Start([.. CodeWarmer.EngineAssemblies, typeof(Kelbo.Game.KelboGame).Assembly]);
        // Thousands of methods: the engine alone has well over a thousand.
        Assert.True(compiled > 3000, $"only {compiled} methods compiled");
    }
}
