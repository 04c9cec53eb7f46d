namespace Kelbo.Platform.Graphics;

/// <summary>One entry of the platform's list of quality levels: every rendering setting it switches at once.</summary>
public sealed record QualityLevel
{
    public required string Name { get; init; }

    /// <summary>Share of the window's resolution the 3D pass is drawn at (0.5..1); the UI is always drawn at full resolution.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>The shadow mode the level brings; a later shadow-mode setting overrides it.</summary>
    public ShadowMode Shadows { get; init; } = ShadowMode.All;

    /// <summary>Diffuse light only: no highlights, fog worked out per vertex.</summary>
    public bool SimpleShading { get; init; }

    /// <summary>How far the scene is drawn, as a share of its fog range (the fog hides where drawing stops).</summary>
    public float DrawDistance { get; init; } = 1f;

    /// <summary>Metres from the eye within which round shapes keep their full detail; beyond, they are drawn coarse.</summary>
    public float DetailDistance { get; init; } = 30f;

    /// <summary>Moving parts smaller than this share of their distance (their size on screen) are not drawn; 0 draws all.</summary>
    public float SmallPartCull { get; init; } = 0.002f;

    /// <summary>Share of live particles drawn (0..1).</summary>
    public float ParticleShare { get; init; } = 1f;

    /// <summary>Smooth the edges of the 3D pass.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Several filtered reads of the shadow map per pixel for wider, smoother shadow edges (else one).</summary>
    public bool SoftShadows { get; init; }

    /// <summary>Texels along each side of the still town's shadow map.</summary>
    public int ShadowMapSize { get; init; } = 1536;

    /// <summary>The three levels the game's presets pick from: low, medium, high.</summary>
    public static IReadOnlyList<QualityLevel> Defaults { get; } =
    [
        new() { Name = "Low", RenderScale = 0.6f, Shadows = ShadowMode.Disabled, SimpleShading = true, DrawDistance = 0.4f, DetailDistance = 0f, SmallPartCull = 0.012f, ParticleShare = 0.5f },
        new() { Name = "Medium" },
        new() { Name = "High", DrawDistance = 1.3f, DetailDistance = 60f, SmallPartCull = 0f, Antialiasing = true, SoftShadows = true, ShadowMapSize = 2048 },
    ];
}
