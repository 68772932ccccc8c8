namespace Bulwark.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["sprites", ..]) return Sprites.SpriteGenerator.Run(Bulwark.Engine.Assets.ContentRoot.Path);
        Console.Error.WriteLine("usage: Bulwark.Content build|check|sprites");
        return 2;
    }
}
