/*
 * Picks one benchmark by the first command-line argument and runs it. Apart from the engine case,
 * which prints the returned result and exits with 0, the benchmark's own return value becomes the
 * exit code.
 */
namespace Braxt.Bench;

/// <summary>Benchmarks that print their figures as one JSON object: <c>engine</c>, <c>physics</c>, <c>combat</c>, <c>enemies</c>, <c>companions</c>, <c>walkgrid</c>, <c>scenes</c>, <c>render</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "engine":
                Console.WriteLine(EngineBenchmark.Run());
                return 0;
            case "physics":
                return PhysicsBench.Run(Console.Out);
            case "enemies":
                return EnemiesBench.Run(Console.Out);
            case "companions":
                return CompanionsBench.Run(Console.Out);
            case "combat":
                return CombatBench.Run(Console.Out);
            case "walkgrid":
                // The slice drops the benchmark's name, so the callee sees only its own options.
                return WalkGridBench.Run(Console.Out, args[1..]);
            case "scenes":
                return SceneBuildBench.Run(args[1..], Console.Out);
            case "render":
                return RenderBenchmark.Run(args[1..]);
            // A missing or unknown name ends here with exit code 2, and the usage goes to stderr
            // so that stdout carries no text that is not a result.
            default:
                Console.Error.WriteLine("usage: bench engine | physics | combat | enemies | companions | walkgrid [--pairs N] [--levels L1,L2] | scenes [--levels L1,L2] [--rounds N] [--frames N] [--draw-lists] | render [--seconds S] [--shot FILE]");
                return 2;
        }
    }
}
