namespace Kelbo.Platform.Content;

/// <summary>How much a downloaded bundle may weigh, packed and unpacked, and how long its download may take.</summary>
public sealed record BundleLimits
{
    public const int MiB = 1024 * 1024;

    /// <summary>Longest a download may take, whatever is set.</summary>
    public static readonly TimeSpan MaximumTimeout = TimeSpan.FromSeconds(30);

    public static readonly BundleLimits Default = new();

    public long MaxBodyBytes { get; init; } = 16 * MiB;
    public long MaxUnpackedBytes { get; init; } = 32 * MiB;
    public int MaxEntries { get; init; } = 64;

    private readonly TimeSpan _timeout = MaximumTimeout;

    /// <summary>Whole-request timeout (headers and body); never above <see cref="MaximumTimeout"/>.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        init => _timeout = value <= TimeSpan.Zero || value > MaximumTimeout ? MaximumTimeout : value;
    }
}
