/*
 * Registers the types, reads the arguments and opens the window on the chosen sample, or on the
 * menu when none is named.
 */
using Platform;
using Platform.Desktop;
using Samples;

SamplesApp.RegisterTypes();
DesktopOptions options;
string first;
try
{
    // Takes the sample's name out first, so DesktopOptions parses only the rest; an
    // ArgumentException from either prints the usage and exits with 2.
    var windowArgs = SamplesCommandLine.TakeSample(args, out var sample);
    options = DesktopOptions.Parse(windowArgs);
    first = sample ?? SamplesApp.MenuScene;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.UsageFor(SamplesApp.Product) + SamplesCommandLine.Usage);
    return 2;
}
return DesktopHost.Run(options, SamplesApp.Product, () => SamplesApp.LoadScene(first));
