/*
 * Finds the concrete IBench types of this assembly by reflection, runs the one whose Name equals
 * the first argument with the remaining arguments, and returns its exit code.
 */
using System.Reflection;

namespace Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a public constructor without parameters.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var name = args.Length > 0 ? args[0] : "";
        var bench = all.FirstOrDefault(b => b.Name == name);
        if (bench == null)
        {
            Console.Error.WriteLine($"usage: bench <{string.Join("|", all.Select(b => b.Name))}> [args]");
            return 2;
        }

        return bench.Run(args.Skip(1).ToArray());
    }
}
