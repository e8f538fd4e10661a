using Gantry;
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
            Console.Error.WriteLine("gantry: " + e.Message);
            return 2;
        }

        var game = new GantryGame();
        if (options.Help)
        {
            Console.Out.WriteLine(RunOptions.Usage);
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
                var report = new HeadlessHost(game).Run(options);
                if (options.ReportFile != null) report.Write(options.ReportFile);
                return 0;
            }
            // Given on the command line, the scale overrides the stored setting for this run.
            return WindowHost.Run(game, options, Array.IndexOf(args, RenderScaleOption.Name) >= 0 ? renderScale : null);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("gantry: " + e.Message);
            return 2;
        }
    }
}
