namespace Bramble.Server;

public partial class Program
{
    public static int Main(string[] args)
    {
        ServerApp.Build(args).Run();
        return 0;
    }
}
