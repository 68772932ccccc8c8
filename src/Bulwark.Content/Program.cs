namespace Bulwark.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Bulwark.Content build|check");
        return 2;
    }
}
