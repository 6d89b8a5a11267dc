namespace Hatchetfall.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("usage: bench frames");
        return args.Length == 0 ? 2 : 0;
    }
}
