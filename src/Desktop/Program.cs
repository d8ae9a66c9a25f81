namespace Hauler.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hauler desktop host: the window arrives with the desktop host.");
        return 0;
    }
}
