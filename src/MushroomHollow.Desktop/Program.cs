/*
 * Parses the arguments and runs the host; the exit code is 0 after a request for help, 2 for a bad
 * command line, and otherwise what Run returns.
 */
namespace MushroomHollow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            if (string.IsNullOrEmpty(error))
            {
                Console.WriteLine(HostOptions.Usage);
                return 0;
            }

            Console.Error.WriteLine("Mushroom Hollow: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        using var host = new DesktopHost(options);
        return host.Run();
    }
}
