using Tamsevar.Desktop;

namespace Tamsevar.Tests.Desktop;

public class JitWarmUpTests
{
    [Fact]
    public void Compiling_ahead_gets_through_an_assembly_with_native_calls_and_generic_definitions()
    {
        // The window's assembly calls into the graphics library and holds generic caches: both are left to their first call.
        var before = JitWarmUp.Compiled;

        JitWarmUp.Start(typeof(JitWarmUp).Assembly).Join();

        Assert.True(JitWarmUp.Seconds > 0);
        Assert.True(JitWarmUp.Compiled - before > 100, $"{JitWarmUp.Compiled - before} methods compiled");
    }
}
