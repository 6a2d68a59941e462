namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window and the headless host arrive with the desktop host; until then there is nothing to run.
        System.Console.Error.WriteLine("ChainShooter: the desktop host is not built yet.");
        return 1;
    }
}
