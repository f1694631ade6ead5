/*
 * Finds the benchmark groups in this assembly by reflection and runs the one named by the first
 * argument, passing it the rest; a missing or unknown name prints the choices and returns 2.
 */
namespace Flarewing.Bench;

/// <summary>Runs one group of benchmarks and prints "figure name value unit" lines.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var groups = new SortedDictionary<string, IBenchGroup>(StringComparer.Ordinal);
        foreach (var t in typeof(Program).Assembly.GetTypes())
        {
            if (t.IsClass && !t.IsAbstract && typeof(IBenchGroup).IsAssignableFrom(t))
            {
                // Every group is created just to read its name, so each needs a parameterless
                // constructor.
                var g = (IBenchGroup)Activator.CreateInstance(t)!;
                groups[g.name] = g;
            }
        }
        if (args.Length == 0 || !groups.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Flarewing.Bench <group>; groups: {string.Join(", ", groups.Keys)}");
            return 2;
        }
        run.Run(args.Skip(1).ToArray());
        return 0;
    }
}
