/*
 * Runs .ci/desktop-packages.sh in a real bash process and checks its exit code, its output and the
 * apt-get calls it made. The constructor fills a temporary folder that becomes the whole PATH:
 * links to a few real tools, plus small scripts written by Script. A test then adds its own id,
 * and sometimes sudo, before calling Run, which decides whether the check sees root, a usable sudo
 * or neither. Two text files in the folder carry state between the fake commands: apt-get appends
 * to both, and ldconfig prints the list of libraries.
 */
using System.Diagnostics;

namespace MushroomHollow.Tests.Desktop;

/// <summary>
/// The check test.sh makes before the desktop smoke run (.ci/desktop-packages.sh), on a machine
/// made up of stand-ins: a PATH with nothing of the X server on it, an ldconfig that knows no GL
/// or X library, and an apt-get that records what it was asked and "installs" it.
/// </summary>
public sealed class DesktopPackagesTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so tests cannot see one another's
    /// fake commands.
    /// </summary>
    private readonly string bin = Path.Combine(Path.GetTempPath(), "mh-packages-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Created by the first fake command that records a call, so a missing file means that nothing
    /// was installed.
    /// </summary>
    private string Calls => Path.Combine(bin, "calls.txt");

    private string Libraries => Path.Combine(bin, "libraries.txt");

    public DesktopPackagesTests()
    {
        Directory.CreateDirectory(bin);
        // Run leaves nothing else on the PATH, so real tools the check uses must be linked here.
        // Bash is started by its full path and needs no link.
        foreach (var tool in new[] { "grep", "sed", "find", "env", "cat", "chmod" })
        {
            File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool));
        }

        // Has to exist before the first ldconfig call, since cat would fail on a missing file.
        // Empty means no library is known.
        File.WriteAllText(Libraries, string.Empty);
        Script("ldconfig", "cat '" + Libraries + "'");
        // Only a call containing "install" changes anything: it creates the three commands and
        // adds eight library lines in ldconfig's format, so a second look by the check finds them.
        // Script fills in the names in braces.
        Script("apt-get", """
            echo "apt-get $*" >> '{CALLS}'
            case "$*" in *install*)
              for c in Xvfb xvfb-run xauth; do printf '#!/bin/bash\n' > '{BIN}'/$c; chmod +x '{BIN}'/$c; done
              for l in libGL.so.1 libGLX.so.0 libGLX_mesa.so.0 libX11.so.6 libXrandr.so.2 libXinerama.so.1 libXcursor.so.1 libXi.so.6; do
                printf '\t%s (libc6,x86-64) => /usr/lib/%s\n' $l $l >> '{LIBS}'
              done;;
            esac
            """);
    }

    public void Dispose() => Directory.Delete(bin, recursive: true);

    /// <summary>
    /// Compared as one string, so the order of the packages matters as well as the names.
    /// </summary>
    private const string AllPackages = "xvfb xauth libgl1 libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6";

    [Fact]
    public void AsRootWhatIsMissingIsInstalledAndTheCheckPasses()
    {
        Script("id", "echo 0");
        var (exit, output) = Run();

        Assert.Equal(0, exit);
        Assert.Contains("installing " + AllPackages + " with apt-get", output, StringComparison.Ordinal);
        var calls = File.ReadAllLines(Calls);
        Assert.Equal("apt-get update -qq", calls[0]);
        Assert.Equal("apt-get install -y -qq --no-install-recommends " + AllPackages, calls[1]);
    }

    [Fact]
    public void WithASudoThatAsksNoPasswordItInstallsThroughSudo()
    {
        Script("id", "echo 1000");
        // Drops a leading -n, records the rest and then runs it, so the fake apt-get still does
        // its work and the check can pass.
        Script("sudo", "[ \"$1\" = -n ] && shift; echo \"sudo $*\" >> '" + Calls + "'; \"$@\"");
        var (exit, output) = Run();

        Assert.Equal(0, exit);
        Assert.Contains("with sudo -n apt-get", output, StringComparison.Ordinal);
        Assert.Contains("sudo env DEBIAN_FRONTEND=noninteractive apt-get install", File.ReadAllText(Calls), StringComparison.Ordinal);
    }

    /// <summary>
    /// False leaves sudo off the PATH altogether; true supplies one that fails. Both must end with
    /// the same advice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AUserWhoCannotInstallIsToldExactlyWhatToInstallAndTheCheckFails(bool sudoAsksPassword)
    {
        Script("id", "echo 1000");
        if (sudoAsksPassword)
        {
            Script("sudo", "echo 'sudo: a password is required' >&2; exit 1");
        }

        var (exit, output) = Run();

        Assert.Equal(1, exit);
        Assert.False(File.Exists(Calls));
        Assert.Contains("needs " + AllPackages + ", which this machine does not have", output, StringComparison.Ordinal);
        Assert.Contains("sudo apt-get update && sudo apt-get install -y " + AllPackages, output, StringComparison.Ordinal);
    }

    [Fact]
    public void WithADisplayNoVirtualServerIsAskedFor()
    {
        Script("id", "echo 1000");
        var (exit, output) = Run(display: ":0");

        Assert.Equal(1, exit);
        // With libgl1 directly after "needs", xauth is shown to be left out along with xvfb. The
        // check still fails because the libraries are missing.
        Assert.Contains("needs libgl1 libglx-mesa0 libx11-6", output, StringComparison.Ordinal);
        Assert.DoesNotContain("xvfb", output, StringComparison.Ordinal);
    }

    private (int Exit, string Output) Run(string display = "")
    {
        var script = Path.Combine(Repository(), ".ci", "desktop-packages.sh");
        var info = new ProcessStartInfo("/bin/bash", new[] { script }) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The inherited variables go first, so the PATH and DISPLAY of the machine running the
        // tests cannot affect the result.
        info.Environment.Clear();
        info.Environment["PATH"] = bin;
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private void Script(string name, string body)
    {
        var path = Path.Combine(bin, name);
        File.WriteAllText(path, "#!/bin/bash\n" + body.Replace("{CALLS}", Calls, StringComparison.Ordinal).Replace("{BIN}", bin, StringComparison.Ordinal).Replace("{LIBS}", Libraries, StringComparison.Ordinal) + "\n");
        // Without the execute bit, bash could not run the file as a command from the PATH.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Throws if the tool is in neither folder, which stops the test in its constructor.
    /// </summary>
    private static string Which(string tool) =>
        new[] { "/usr/bin/", "/bin/" }.Select(d => d + tool).First(File.Exists);

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds test.sh. Past the root, Parent
    /// is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "test.sh")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
