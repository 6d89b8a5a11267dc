using System.Diagnostics;

namespace Hatchetfall.Desktop.Tests.Robustness;

/// <summary>The program run as a child process, as a player or a system starts it: its exit code and what it printed.</summary>
internal sealed record ProgramRun(int exitCode, string output, string error)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The program next to the tests (the referenced project's executable).</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Hatchetfall.exe" : "Hatchetfall");

    /// <summary>Starts the program; <paramref name="environment"/> sets (or, with null, removes) variables.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? wrapper = null)
    {
        var info = new ProcessStartInfo(wrapper ?? Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper != null)
        {
            // The program's own exit code, printed last: the wrapper's may be about its own clean-up.
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("sh");
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("\"$0\" \"$@\"; echo \"exit code $?\" >&2");
            info.ArgumentList.Add(Executable);
        }
        foreach (var arg in args) info.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info) ?? throw new InvalidOperationException("The program did not start.");
    }

    /// <summary>Runs the program to its end.</summary>
    public static ProgramRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? wrapper = null)
    {
        using var process = Start(args, environment, wrapper);
        return Finish(process);
    }

    /// <summary>Waits for a started program to end and collects what it printed.</summary>
    public static ProgramRun Finish(Process process)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end in time.");
        }
        return new ProgramRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The exit code the program itself reported under a wrapper, or null when it printed none.</summary>
    public int? WrappedExitCode()
    {
        var at = error.LastIndexOf("exit code ", StringComparison.Ordinal);
        return at >= 0 && int.TryParse(error.AsSpan(at + 10).Trim(), out var code) ? code : null;
    }

    /// <summary>Whether a program of that name is on the search path.</summary>
    public static bool OnPath(string program) => FindOnPath(program) != null;

    /// <summary>The first file of that name on the search path, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
