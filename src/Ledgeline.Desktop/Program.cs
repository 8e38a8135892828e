namespace Ledgeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ledgeline: the desktop app is being built; nothing to show yet.");
        return 0;
    }
}
