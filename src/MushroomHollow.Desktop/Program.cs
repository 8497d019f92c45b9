/*
 * Turns the command line into a running game or a short answer: usage or version text without
 * creating a host, exit code 2 for arguments that cannot be used, otherwise whatever code
 * DesktopHost.Run returns.
 */
using MushroomHollow.App;

namespace MushroomHollow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            // Null options without an error text count as success: usage goes to standard output
            // with code 0, not to the error stream.
            if (string.IsNullOrEmpty(error))
            {
                Console.WriteLine(HostOptions.Usage);
                return 0;
            }

            Console.Error.WriteLine("Mushroom Hollow: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        if (options.PrintVersion)
        {
            Console.WriteLine(GameBuild.Name + " " + GameBuild.Version);
            return 0;
        }

        // An error on a thread of its own (the main loop reports its own) still leaves a report.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                var path = CrashReport.Write(options.DataDir, ex, DateTime.Now);
                // With no report path to name, the whole exception is printed instead, so its
                // details still reach the console.
                Console.Error.WriteLine("Mushroom Hollow stopped on an unexpected error" + (path != null ? "; the crash report is " + path : ": " + ex));
            }
        };

        using var host = new DesktopHost(options);
        return host.Run();
    }
}
