using BenchmarkDotNet.Running;

namespace TenMissions.Bench;

public static class Program
{
    /// <summary>`--render` (with its options) runs the window benchmark in this process; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args is ["--render", .. var rest]) return RenderBenchmark.Run(rest);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
