/*
 * Reads a command's arguments strictly in pairs, returning null after printing an error so the
 * caller can stop with its own exit code.
 */
namespace Kelbo.Content;

/// <summary>"--name value" pairs of a command; anything else is an error.</summary>
internal static class Options
{
    public static Dictionary<string, string>? Parse(string[] args, params string[] known)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!known.Contains(args[i]) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"kelbo-content: unexpected '{args[i]}'.");
                return null;
            }
            // The ++i also steps over the value; a repeated option keeps its last value.
            result[args[i]] = args[++i];
        }
        return result;
    }
}
