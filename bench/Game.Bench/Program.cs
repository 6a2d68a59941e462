/*
 * Compares the first argument with two probe names; a match runs that probe with the full argument
 * array, and anything else, or nothing, goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Game.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == AutoPlay.AllocationProbe.Argument)
        {
            AutoPlay.AllocationProbe.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == AutoPlay.HeavyLevelProbe.Argument)
        {
            AutoPlay.HeavyLevelProbe.Run(args);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
