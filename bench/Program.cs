using BenchmarkDotNet.Running;

namespace TenMissions.Bench;

public static class Program
{
    /// <summary>`--render` runs the window benchmark in this process; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--render"]) return RenderBenchmark.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
