namespace Kelbo.Platform.Content;

/// <summary>A GLSL shader from a bundle: one source with a vertex and a fragment stage, chosen by a define.</summary>
public sealed class ShaderAsset
{
    /// <summary>Defined (and nothing else) before the source when it is compiled as the vertex stage.</summary>
    public const string VertexDefine = "VERTEX";

    /// <summary>Defined before the source when it is compiled as the fragment stage.</summary>
    public const string FragmentDefine = "FRAGMENT";

    public ShaderAsset(string name, string source, string sha256)
    {
        Name = name;
        Source = source;
        Sha256 = sha256;
    }

    public string Name { get; }
    public string Source { get; }

    /// <summary>Hex digest of the source, so a renderer can tell one shader from another without comparing text.</summary>
    public string Sha256 { get; }

    /// <summary>The source for one stage: the GLSL version line first, then the stage's define, then the rest.</summary>
    public string StageSource(string define)
    {
        var text = Source.TrimStart('\uFEFF');
        var firstLine = text.IndexOf('\n');
        if (text.StartsWith("#version", StringComparison.Ordinal) && firstLine >= 0)
            return string.Concat(text.AsSpan(0, firstLine + 1), $"#define {define}\n", text.AsSpan(firstLine + 1));
        return $"#define {define}\n{text}";
    }
}
