namespace Hatchetfall.Desktop.CommandLine;

/// <summary>Either options to run with, or an exit code because help was printed or the command line was wrong.</summary>
internal sealed record ParseOutcome(HostOptions? options, int exitCode)
{
    public static ParseOutcome Run(HostOptions options) => new(options, 0);
    public static ParseOutcome Exit(int code) => new(null, code);
}
