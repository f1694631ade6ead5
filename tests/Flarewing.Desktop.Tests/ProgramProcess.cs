using System.Diagnostics;

namespace Flarewing.Desktop.Tests;

/// <summary>Runs the game's program in a process of its own, as a player would start it.</summary>
internal static class ProgramProcess
{
    /// <summary>The exit code and what the program wrote (standard output, then errors); -1 when it hung.</summary>
    public static (int code, string output, string errors) Run(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunIn(null, environment, args);

    /// <summary>The same, started in the given folder (null: this process's).</summary>
    public static (int code, string output, string errors) RunIn(string? workingDirectory, IReadOnlyDictionary<string, string>? environment,
        params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Flarewing.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            return (-1, "timed out", "");
        }
        return (p.ExitCode, stdout, stderr.Result);
    }
}
