/*
 * Runs the program from its arguments and turns the outcome into an exit code. Run sends a first
 * argument starting with "publish-" to Publish, with the rest parsed into Options and checked
 * against that command's entry in Known; anything else but a help request goes to Serve, which
 * blocks until the web server stops. Bad input is thrown as an exception from wherever it is
 * noticed, and Run alone turns it into a message and a code: 0 for success, 1 for a file or
 * network failure, 2 for input or settings that cannot work.
 */
using System.Globalization;

namespace Glimword.Server;

/// <summary>The command line: serving a content root, or publishing into one.</summary>
public static class Cli
{
    public const string Usage = """
        Usage:
          Glimword.Server [--root DIR] [--host 127.0.0.1] [--port 8080]
                [--IntakeStore analytics.db | --IntakePostgres CONNECTION] [--IntakeKey KEY]
              serve DIR (default: the Root setting) over HTTP, with the analytics intake under /analytics/
          Glimword.Server publish-correction --root DIR --version V --package P --level L
                [--word LANGUAGE=WORD]... [--pictures LANGUAGE=FOLDER]... [--drop-pictures LANGUAGE]...
              add or revise one level's correction; FOLDER holds 1.webp to 4.webp (to 5.webp on levels 10, 20, ...)
          Glimword.Server publish-promotion --root DIR --config PUSHCONFIG.json [--cell PACKAGE=FILE]...
              publish the promotion record; every listed application needs a cell, given now or earlier
          Glimword.Server publish-update --root DIR --app-id PACKAGE --rule TIMES:VERSIONS[:COUNTRIES]...
              publish the update notice, e.g. --rule 2:14,15 --rule 100:15:in,id
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            // Help is looked for in the first argument only, and goes to the normal output with
            // code 0, unlike the same text after a mistake.
            if (args.Length > 0 && args[0] is "-h" or "--help")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (args.Length > 0 && args[0].StartsWith("publish-", StringComparison.Ordinal))
            {
                // An unknown command is refused before its options are read, so the message names
                // the command and not some option.
                if (!Known.TryGetValue(args[0], out var known)) throw new UsageException($"{args[0]}: no such command");
                var options = Options.Parse(args[1..], known);
                Publish(args[0], options, output);
                return 0;
            }
            return Serve(args);
        }
        catch (Exception e) when (e is PublishException or UsageException or ContentServer.SettingException)
        {
            // The usage text follows only a mistake in the arguments; a refused publish or setting
            // is explained by its own message.
            error.WriteLine(e.Message);
            if (e is UsageException) error.WriteLine(Usage);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk, a read-only root or a port already taken: say so rather than print a stack.
            error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// The option names each command takes, matched exactly and in lower case. A new command needs
    /// an entry here and a case in Publish: without the entry Run refuses it, without the case
    /// Publish does.
    /// </summary>
    static readonly Dictionary<string, string[]> Known = new()
    {
        ["publish-correction"] = ["--root", "--version", "--package", "--level", "--word", "--pictures", "--drop-pictures"],
        ["publish-promotion"] = ["--root", "--config", "--cell"],
        ["publish-update"] = ["--root", "--app-id", "--rule"],
    };

    /// <summary>
    /// A later source overrides an earlier one: with GLIMWORD_Port=9000 in the environment and
    /// --port 8081 on the command line, the port is 8081. ContentServer.Build receives the same
    /// arguments because it reads the intake and logging settings for itself.
    /// </summary>
    static int Serve(string[] args)
    {
        // The usual configuration sources (appsettings.json, GLIMWORD_ environment variables, --key value) all apply.
        var settings = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("GLIMWORD_")
            .AddCommandLine(args)
            .Build();
        // A relative root is taken from the working folder, while appsettings.json is looked for
        // beside the program.
        var root = settings["Root"] ?? "content-root";
        var host = settings["Host"] ?? ContentServer.DefaultHost;
        // NumberStyles.None allows digits only, so "-1", "+80" and an empty setting all fail to
        // parse, and the upper bound is all that is left to test. Port 0 passes and lets the
        // system choose a free one.
        if (!int.TryParse(settings["Port"] ?? "8080", NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
            throw new UsageException($"port \"{settings["Port"]}\": expected 0 to 65535");
        // Build calls IPAddress.Parse on this text, which would throw a FormatException that Run
        // does not catch. A name such as "localhost" is therefore refused here.
        if (!System.Net.IPAddress.TryParse(host, out _)) throw new UsageException($"host \"{host}\": expected an IP address");
        if (!Directory.Exists(root)) throw new UsageException($"root \"{root}\": no such folder");
        var app = ContentServer.Build(root, host, port, args);
        app.Run();
        return 0;
    }

    static void Publish(string command, Options options, TextWriter output)
    {
        // Read before the switch, so a missing --root is reported ahead of any other option.
        var publisher = new Publisher(options.Single("--root"));
        switch (command)
        {
            case "publish-correction":
                // The arguments are evaluated before the call, so a missing or malformed option
                // throws before this publish begins.
                var item = publisher.PublishCorrection(options.Single("--version"), options.Number("--package"),
                    options.Number("--level"), options.Pairs("--word"), options.Pairs("--pictures"), options.All("--drop-pictures"));
                output.WriteLine($"package {item.Package} level {item.Level}: revision {item.version}, pictures for {string.Join(", ", item.ModifyLang)}");
                break;
            case "publish-promotion":
                var push = publisher.PublishPromotion(options.Single("--config"), options.Pairs("--cell"));
                output.WriteLine($"promotion of {push.PushList.Count} applications");
                break;
            case "publish-update":
                // ToList parses all rules at once, so one malformed rule stops the command before
                // PublishUpdate is called.
                var rules = options.All("--rule").Select(Rule).ToList();
                var notice = publisher.PublishUpdate(options.Single("--app-id"), rules);
                output.WriteLine($"update notice for {notice.Update.NewAppID}: {rules.Count} rules");
                break;
            default:
                throw new UsageException($"{command}: no such command");
        }
    }

    /// <summary>
    /// Splits on colons: "2:14,15" gives RemindTimes 2, RemindVersion "14,15" and an empty Country,
    /// and "100:15:in,id" gives Country "in,id". Only the count is parsed; the two lists are passed
    /// on as text.
    /// </summary>
    static UpdateItem Rule(string text)
    {
        var parts = text.Split(':');
        if (parts.Length is < 2 or > 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var times))
            throw new UsageException($"--rule {text}: expected TIMES:VERSIONS[:COUNTRIES]");
        return new UpdateItem { RemindTimes = times, RemindVersion = parts[1], Country = parts.Length == 3 ? parts[2] : "" };
    }

    sealed class UsageException(string message) : Exception(message);

    /// <summary>"--name value" pairs; a name may repeat where a command takes a list.</summary>
    sealed class Options
    {
        /// <summary>
        /// Kept as a list in command-line order, not a dictionary, because a name such as --word
        /// may be given several times.
        /// </summary>
        readonly List<(string Name, string Value)> pairs = new();

        public static Options Parse(string[] args, string[] known)
        {
            var options = new Options();
            // Steps by two, so the argument after a name is its value whatever it looks like: in
            // "--root --config x" the root becomes "--config", and "x" is then refused as a name.
            for (var i = 0; i < args.Length; i += 2)
            {
                if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
                    throw new UsageException($"{args[i]}: expected --name value");
                if (!known.Contains(args[i])) throw new UsageException($"{args[i]}: not an option of this command");
                options.pairs.Add((args[i], args[i + 1]));
            }
            return options;
        }

        public List<string> All(string name)
        {
            return pairs.Where(p => p.Name == name).Select(p => p.Value).ToList();
        }

        /// <summary>
        /// Demands exactly one value, so a repeated option is an error and not a silent choice of
        /// the first or last.
        /// </summary>
        public string Single(string name) => All(name) switch
        {
            [var one] => one,
            [] => throw new UsageException($"{name}: missing"),
            _ => throw new UsageException($"{name}: given more than once"),
        };

        /// <summary>
        /// A leading sign is accepted, so "-5" comes back as -5; this method checks the form of the
        /// number, not its range.
        /// </summary>
        public int Number(string name) =>
            int.TryParse(Single(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? n : throw new UsageException($"{name} {Single(name)}: expected a whole number");

        public Dictionary<string, string> Pairs(string name)
        {
            var result = new Dictionary<string, string>();
            foreach (var value in All(name))
            {
                // Splits at the first "=", so "en=a=b" gives key "en" and value "a=b", and "en="
                // gives an empty value. An index of -1 (no sign) or 0 (no key) is refused.
                var at = value.IndexOf('=');
                if (at <= 0) throw new UsageException($"{name} {value}: expected KEY=VALUE");
                // Keys are compared by exact case, so "en" and "EN" count as two keys.
                if (!result.TryAdd(value[..at], value[(at + 1)..])) throw new UsageException($"{name} {value[..at]}: given more than once");
            }
            return result;
        }
    }
}
