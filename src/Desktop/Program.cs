/*
 * Passes the arguments to HostCommandLine with HostRunner.Run as callback; the result becomes the
 * exit code.
 */
using Desktop.Cli;
using Desktop.Hosting;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        return HostCommandLine.Invoke(args, HostRunner.Run);
    }
}
