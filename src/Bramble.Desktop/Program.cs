namespace Bramble.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Bramble");
        return 0;
    }
}
