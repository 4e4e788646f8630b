using Bramble.Server.Verification;

namespace Bramble.Server;

public partial class Program
{
    public static int Main(string[] args)
    {
        if (args is [ReplayChild.Verb])
        {
#pragma warning disable RS0030 // the replay child's one channel back to the server that started it
            return ReplayChild.Run(Console.OpenStandardInput(), Console.Out);
#pragma warning restore RS0030
        }
        ServerApp.Build(args).Run();
        return 0;
    }
}
