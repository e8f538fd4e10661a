/*
 * Turns the command line into one run of the game and the outcome into an exit code. The
 * render-scale option is handled first and the result parsed as run options; then help or version
 * is printed, or the game runs headless or in a window. An options error, from parsing or from the
 * run itself, ends as a line on standard error and code 2.
 */
using Gantry;
using Gantry.Desktop.Rendering;
using Gantry.Platform.Hosting;

namespace Gantry.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions options;
        float renderScale;
        try
        {
            options = RunOptions.Parse(RenderScaleOption.Extract(args, out renderScale));
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("gantry: " + EchoText.Line(e.Message));
            return 2;
        }

        var game = new GantryGame();
        // Help wins when both flags are given.
        if (options.Help)
        {
            Console.Out.WriteLine(RunOptions.UsageWith(RenderScaleOption.HelpLine));
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine("gantry " + game.Version);
            return 0;
        }

        try
        {
            if (options.Headless)
            {
                var host = new HeadlessHost(game);
                var report = host.Run(options);
                int code = host.OutputFailed ? 1 : 0;
                // The report is attempted even after failed output, and either failure gives 1;
                // without a report path the write is skipped.
                if (options.ReportFile != null && !report.TryWrite(options.ReportFile, out var error))
                {
                    Console.Error.WriteLine($"gantry: warning: --report: cannot write {EchoText.Line(options.ReportFile)}: {error}");
                    code = 1;
                }
                return code;
            }
            // Given on the command line, the scale overrides the stored setting for this run.
            return WindowHost.Run(game, options, Array.IndexOf(args, RenderScaleOption.Name) >= 0 ? renderScale : null);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("gantry: " + EchoText.Line(e.Message));
            return 2;
        }
    }
}
