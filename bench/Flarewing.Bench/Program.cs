namespace Flarewing.Bench;

/// <summary>Runs one group of benchmarks and prints "figure name value unit" lines.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> groups = new(StringComparer.Ordinal)
    {
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !groups.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Flarewing.Bench <group>; groups: {string.Join(", ", groups.Keys)}");
            return 2;
        }
        run();
        return 0;
    }
}
