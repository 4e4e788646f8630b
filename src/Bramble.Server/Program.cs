/*
 * Runs one executable in two roles: a replay child that reads a single recording from standard
 * input, or the web server, which blocks here until shutdown.
 */
using Bramble.Server.Verification;

namespace Bramble.Server;

public partial class Program
{
    public static int Main(string[] args)
    {
        if (args is [ReplayChild.Verb, ..] && args.Skip(1).All(a => a == "--log"))
        {
#pragma warning disable RS0030 // the replay child's channels back to the server (or person) that started it
            return ReplayChild.Run(Console.OpenStandardInput(), Console.Out, args.Length > 1 ? Console.Error : null);
#pragma warning restore RS0030
        }
        ServerApp.Build(args).Run();
        return 0;
    }
}
