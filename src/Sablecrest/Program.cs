namespace Sablecrest.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Sablecrest");
        return 0;
    }
}
