namespace CubeMinions.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--version")
        {
            Console.WriteLine("cubeminions 0.1.0");
            return 0;
        }
        Console.Error.WriteLine("cubeminions: the game host is not built yet");
        return 1;
    }
}
