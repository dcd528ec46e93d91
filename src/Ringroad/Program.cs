/*
 * Parses the arguments, then takes the first that applies of error, help, version, icon export and
 * game run, whose result becomes the exit code.
 */
using System.Reflection;
using Ringroad.App;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Ringroad: {error}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Version)
{
    var version = Assembly.GetExecutingAssembly().GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
    // Cuts build metadata: "1.2.0+abc" prints as 1.2.0, while -1 (no plus) keeps the whole text.
    int plus = version.IndexOf('+');
    Console.WriteLine($"Ringroad {(plus > 0 ? version[..plus] : version)}");
    return 0;
}
if (options.IconFolder is not null) return Icons.Write(options.IconFolder);
return new GameApp(options).Run();
