namespace Karvolenta.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Karvolenta");
        return 0;
    }
}
