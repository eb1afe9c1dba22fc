/*
 * Passes the command line to Cli.RunAsync, whose result becomes the exit code.
 */
namespace Feedkeeper.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => Cli.RunAsync(args, Console.Out, Console.Error, CancellationToken.None);
}
