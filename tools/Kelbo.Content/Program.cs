/*
 * Picks a command by the first argument, passes it the remaining ones and returns its result as
 * the process's exit code.
 */
using System.Globalization;
using Kelbo.Content;

// kelbo-content: builds the game's bundles from content/ and serves a folder on 127.0.0.1.
return args.Length == 0 ? Usage() : args[0] switch
{
    "build" => BuildCommand.Run(args[1..]),
    "serve" => ServeCommand.Run(args[1..]),
    "--help" or "-h" or "help" => Usage(0),
    _ => Usage(),
};

// Asked-for help returns 0 and goes to stdout; a missing or unknown command returns 2 and goes to
// stderr, keeping stdout free for results.
static int Usage(int code = 2)
{
    var w = code == 0 ? Console.Out : Console.Error;
    w.Write(string.Create(CultureInfo.InvariantCulture, $"""
        Usage:
          kelbo-content build [--source DIR] [--out FILE]
              packs the bundle described by DIR/bundle.json (default content/sky) into FILE
              (default sky.bundle) and prints its pinned address suffix (#sha256=...)
          kelbo-content serve [--dir DIR] [--port N] [--seconds S]
              serves the files of DIR (default .) on http://127.0.0.1:N/ (0 picks a free port)
              and stops by itself after S seconds (default {ServeCommand.DefaultSeconds})

        """));
    return code;
}
