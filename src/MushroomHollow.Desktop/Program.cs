namespace MushroomHollow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Mushroom Hollow desktop host: under construction");
        return 0;
    }
}
