/*
 * Builds what the platform tests share: a headless host with a fixed frame length, and probes that
 * write to a journal.
 */
using Kelbo.Platform.Hosting;
using Kelbo.Platform.Scenes;

namespace Kelbo.Tests.Platform;

internal static class Hosts
{
    /// <summary>A headless host on a manual clock of <paramref name="frameLength"/> seconds.</summary>
    public static HeadlessHost Create(float frameLength = 1f / 60f) => new() { FrameLength = frameLength };

    public static Probe AddProbe(this GameObject go, Journal journal)
    {
        // The journal is set only once AddComponent has returned; a callback running inside that
        // call would go unrecorded, because Probe skips a null journal.
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        return p;
    }

    public static Probe AddProbe(this Scene scene, string name, Journal journal, Transform? parent = null) =>
        scene.CreateObject(name, parent).AddProbe(journal);
}
