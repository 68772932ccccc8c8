namespace Bulwark.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Bulwark");
        return 0;
    }
}
