namespace Atrium.EndToEnd.Tests.Startup;

/// <summary>A display on which no window can be opened, though it can be reached: the app ends with exit code 1 and
/// says why, instead of crashing inside the window library.</summary>
public sealed class WindowFailureTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("atrium-window-failure");

    public void Dispose() => temp.Delete(recursive: true);

    private AppRun Run(string display, Dictionary<string, string?> environment) =>
        AppRun.App(["--data", Path.Combine(temp.FullName, "data"), "--quit-after", "30"],
            new Dictionary<string, string?>(environment) { ["DISPLAY"] = display });

    [DisplayFact]
    public void A_display_without_OpenGL_or_with_too_old_an_OpenGL_ends_the_app_with_the_reason()
    {
        using (var noGl = new VirtualDisplay("-extension", "GLX", "-noreset"))
        {
            var run = Run(noGl.Name, []);
            Assert.True(run.Exit == 1, $"exit {run.Exit}:\n{run.Output}");
            Assert.Contains("The window cannot be opened: no OpenGL driver serves this display", run.Output);
        }

        // The software driver told to offer OpenGL 3.0 stands for an old driver.
        var old = Run(Environment.GetEnvironmentVariable("DISPLAY")!, new() { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" });
        Assert.True(old.Exit == 1, $"exit {old.Exit}:\n{old.Output}");
        Assert.Contains("The window cannot be opened: the OpenGL driver does not offer OpenGL 3.3", old.Output);
    }
}
