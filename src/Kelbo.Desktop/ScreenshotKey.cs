using Kelbo.Game;
using Kelbo.Platform;
using Kelbo.Platform.Input;
using Kelbo.Platform.Logging;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Kelbo.Desktop;

/// <summary>
/// The screenshot key: the picture goes to the user's pictures folder (else the data folder) and the
/// game says where. Raylib also saves one of its own into the working folder on F12; that copy is removed.
/// </summary>
internal sealed class ScreenshotKey
{
    public const string FolderName = "Kelbo";
    public const string FailedText = "Tangkapan layar gagal disimpan.";
    private readonly string _dataDir;
    // Raylib's files that were there before the game made any; never removed.
    private readonly List<string> _before = [];
    private bool _watching;

    public ScreenshotKey(string dataDir)
    {
        _dataDir = dataDir;
        _before.AddRange(RaylibShots());
    }

    /// <summary>Where pictures go: $XDG_PICTURES_DIR, else ~/Pictures when it exists, else the data folder.</summary>
    public string Folder()
    {
        var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(pictures))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(home))
            {
                var user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                home = string.IsNullOrEmpty(user) ? "" : Path.Combine(user, "Pictures");
            }
            pictures = home;
        }
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)
            ? Path.Combine(pictures, FolderName)
            : Path.Combine(_dataDir, "screenshots");
    }

    /// <summary>Called while the frame is drawn, before the buffers swap.</summary>
    public void Take(Engine engine)
    {
        if (!engine.Input.WasPressed(InputAction.Screenshot)) return;
        var path = Path.Combine(Folder(), $"kelbo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        var ok = Screenshot.Save(path, engine.Log);
        KelboGame.ShowMessage(engine, ok ? "Tangkapan layar disimpan: " + path : FailedText);
    }

    /// <summary>Before a frame: whether F12 went down, which makes raylib save a picture of its own as the frame ends (or has just).</summary>
    public void BeforeFrame() => _watching = IsKeyPressed(Rl.KeyboardKey.F12);

    /// <summary>After a frame: removes the copy raylib has just saved (never one that was there before the game started).</summary>
    public void AfterFrame(DebugLog log)
    {
        if (!_watching) return;
        _watching = false;
        var recent = DateTime.UtcNow.AddSeconds(-5);
        foreach (var file in RaylibShots())
        {
            if (_before.Contains(file) || File.GetLastWriteTimeUtc(file) < recent) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Write($"Screenshot: could not remove raylib's copy {file} ({e.Message})."); }
        }
    }

    private static IEnumerable<string> RaylibShots()
    {
        try { return Directory.GetFiles(Directory.GetCurrentDirectory(), "screenshot???.png"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }
}
