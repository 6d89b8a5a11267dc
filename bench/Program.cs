namespace Hatchetfall.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics") return PhysicsBenchmark.Run(args[1..]);
        Console.WriteLine("usage: bench frames");
        return args.Length == 0 ? 2 : 0;
    }
}
