namespace Braxt.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "";
        switch (what)
        {
            case "physics":
                return PhysicsBench.Run(Console.Out);
            case "engine":
                Console.WriteLine(EngineBenchmark.Run());
                return 0;
            default:
                Console.Error.WriteLine("usage: bench physics|engine");
                return 2;
        }
    }
}
