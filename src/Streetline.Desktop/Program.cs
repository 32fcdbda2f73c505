namespace Streetline.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole command: 0 when done, 2 for bad input (one line on <paramref name="errors"/>), 1 when no window opens.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        return options.Headless ? HeadlessRunner.Run(options, output, errors) : WindowRunner.Run(options, output, errors);
    }
}
