namespace Ledgebound.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("not yet playable");
        return 1;
    }
}
