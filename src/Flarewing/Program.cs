namespace Flarewing;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Flarewing");
        return 0;
    }
}
