using System.Reflection;
using Glimword.ContentBuilder;

// Every content step is a class implementing IContentStep; they are found here, so adding one touches no list.
var steps = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IContentStep).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IContentStep)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: build-content STEP [args]   (run from the repository: dotnet run --project tools/ContentBuilder -- STEP)");
    foreach (var s in steps) Console.WriteLine($"  {s.Name,-12} {s.Description}");
    return args.Length == 0 ? 2 : 0;
}

var step = steps.FirstOrDefault(s => s.Name == args[0]);
if (step == null)
{
    Console.Error.WriteLine($"unknown step '{args[0]}'; --help lists them");
    return 2;
}
return step.Run(BuildContext.Find(), args.Skip(1).ToList());
