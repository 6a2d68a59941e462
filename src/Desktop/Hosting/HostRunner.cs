using Desktop.Cli;

namespace Desktop.Hosting;

public static class HostRunner
{
    public static int Run(HostOptions options)
    {
        if (!options.Headless)
        {
            string? problem = DisplayCheck.Problem();
            if (problem is not null)
            {
                Console.Error.WriteLine(problem);
                return ExitCodes.NoDisplay;
            }
        }

        return ExitCodes.Ok;
    }
}
