namespace Sunkeep.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Sunkeep");
        return 0;
    }
}
