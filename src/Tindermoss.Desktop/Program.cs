/*
 * Prints one notice and exits with 0, whatever the arguments are.
 */
namespace Tindermoss.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tindermoss: the desktop window is not built yet.");
        return 0;
    }
}
